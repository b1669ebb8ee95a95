// Every part of the game sends analytics; the module's namespace is open to all of it.
global using Drev.Analysis;
