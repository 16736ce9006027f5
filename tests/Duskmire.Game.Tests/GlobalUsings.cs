// The game's namespace has a Log of its own; these tests mean the engine log.
global using Log = Duskmire.Platform.Log;
