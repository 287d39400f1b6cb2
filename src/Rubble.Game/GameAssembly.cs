namespace Rubble.Game;
