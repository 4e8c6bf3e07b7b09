System.Console.WriteLine("Tarvo");
