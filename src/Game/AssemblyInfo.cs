namespace Unwind.Game;
