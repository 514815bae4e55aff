Console.WriteLine("MedalArcade");
