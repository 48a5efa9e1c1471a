// Most runs play the shipped list; one that does not leaves it read for nothing.
if (!Array.Exists(args, word => word.StartsWith("--course", StringComparison.Ordinal)))
    CourseList.StartLoadingShipped();
StartupProfile.Start(args);
int code = GameCommandLine.Run(args, Console.Out, Console.Error);
StartupProfile.Flush();
return code;
