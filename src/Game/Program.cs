RollRace.Game.StartupProfile.Start(args);
return RollRace.Game.GameCommandLine.Run(args, Console.Out, Console.Error);
