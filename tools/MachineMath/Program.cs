using MachineMath.Roster;

if (args.Length > 0 && args[0] == "generate") return GenerateCommand.Run(args[1..]);
Console.WriteLine("MachineMath");
return 0;
