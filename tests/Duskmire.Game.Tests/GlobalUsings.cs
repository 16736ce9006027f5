// The game's namespace has a Log of its own; these tests mean the engine log.
global using Log = Duskmire.Platform.Log;
// The shared headless game, its scripted players and the test clocks.
global using Duskmire.Testing;
global using Duskmire.Testing.Clocks;
global using Duskmire.Testing.Play;
