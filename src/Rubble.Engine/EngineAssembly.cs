namespace Rubble.Engine;
