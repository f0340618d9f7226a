System.Console.Error.WriteLine("ormik-car: not wired yet"); return 1;
