using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Effects that ended, hidden, waiting to be used again; they belong to the host that made them, so the stack
/// is emptied when another host runs.
/// </summary>
sealed class Libres<T> where T : class
{
    readonly Stack<T> pila = new(32);
    GameHost? anfitrion;

    Stack<T> Pila
    {
        get
        {
            if (anfitrion != GameHost.Current) { pila.Clear(); anfitrion = GameHost.Current; }
            return pila;
        }
    }

    public void Guardar(T libre) => Pila.Push(libre);

    public bool Sacar(out T libre) => Pila.TryPop(out libre!);
}
