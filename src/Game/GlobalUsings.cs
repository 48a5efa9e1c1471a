// Every folder of the game is a namespace of its own; these bring them all into every file of the
// game, its tests and its benchmarks, so that a class can move between folders without a file that
// uses it changing. The game's classes in game/ have no namespace.
global using RollRace.Game.Audio;
global using RollRace.Game.Checking;
global using RollRace.Game.CommandLine;
global using RollRace.Game.CourseLoading;
global using RollRace.Game.Demo;
global using RollRace.Game.Generation;
global using RollRace.Game.Ghosts;
global using RollRace.Game.Desktop;
global using RollRace.Game.Interface;
global using RollRace.Game.Onboarding;
global using RollRace.Game.Plotting;
global using RollRace.Game.Race;
global using RollRace.Game.Replays;
global using RollRace.Game.Scenery;
global using RollRace.Game.Scenes;
global using RollRace.Game.Settings;
global using RollRace.Game.Visuals;
