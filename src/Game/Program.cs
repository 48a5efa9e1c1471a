StartupProfile.Start(args);
return GameCommandLine.Run(args, Console.Out, Console.Error);
