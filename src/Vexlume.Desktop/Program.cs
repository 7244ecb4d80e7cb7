System.Console.WriteLine("Vexlume");
