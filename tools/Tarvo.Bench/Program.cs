System.Console.WriteLine("Tarvo.Bench");
