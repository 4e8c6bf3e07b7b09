namespace Tarvo.Engine;
