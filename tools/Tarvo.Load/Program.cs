System.Console.WriteLine("Tarvo.Load");
