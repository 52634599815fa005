Console.WriteLine("MachineMath");
