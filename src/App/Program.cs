Console.WriteLine("Glimmerdune");
