namespace Tarvo.Game;
