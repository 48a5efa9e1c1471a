return GameCommandLine.Run(args, Console.Out, Console.Error);
