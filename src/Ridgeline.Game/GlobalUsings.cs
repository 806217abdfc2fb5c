// The preference key catalogue is used throughout the game.
global using Ridgeline.Game.Persistence;
