System.Console.WriteLine("Rubble");
