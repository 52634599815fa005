using MachineMath.Roster;

if (args.Length > 0 && args[0] == "generate") return GenerateCommand.Run(args[1..]);
if (args.Length > 1 && args[0] == "contact-sheet") { Game.Art.ContactSheet.Write(args[1]); return 0; }
Console.WriteLine("MachineMath");
return 0;
