/*
 * Builds the table of the tool's commands, pairing a name and usage text with an entry point that
 * takes the remaining arguments and returns an int, then hands it to the dispatcher. The two art
 * commands are inline lambdas: they return 2 on a wrong argument count and 0 once the file or
 * files are written.
 */
using MachineMath;
using MachineMath.Par;
using MachineMath.Roster;
using MachineMath.Simulation;

// One line per command: name, usage text, entry point.
var commands = new Command[]
{
    new("draws", DrawsCommand.Usage, DrawsCommand.Run),
    new("par", ParCommand.Usage, ParCommand.Run),
    new("simulate", SimulateCommand.Usage, SimulateCommand.Run),
    new("merge", MergeCommand.Usage, MergeCommand.Run),
    new("generate", GenerateCommand.Usage, GenerateCommand.Run),
    new("ninewin", RosterCommands.NineWinUsage, RosterCommands.NineWin),
    new("payout", RosterCommands.PayoutUsage, RosterCommands.Payout),
    new("tournament", MachineMath.Tournaments.TournamentCommand.Usage, MachineMath.Tournaments.TournamentCommand.Run),
    new("check-remote", MachineMath.RemoteCheck.CheckRemoteCommand.Usage, MachineMath.RemoteCheck.CheckRemoteCommand.Run),
    new("contact-sheet", "contact-sheet FILE\n  Writes the art contact sheet (every symbol, button and panel) as a PNG.",
        a => { if (a.Length != 1) return 2; Game.Art.ContactSheet.Write(a[0]); return 0; }),
    new("icons", "icons DIR\n  Writes the game's icon as DIR/hicolor/NxN/apps/glimmerdune.png at every size a desktop uses.",
        a => { if (a.Length != 1) return 2; Game.Art.AppIcon.WritePngs(a[0]); return 0; }),
};

// The dispatcher's result becomes the process exit code, which calling scripts can test.
return CommandLine.Dispatch(commands, args);
