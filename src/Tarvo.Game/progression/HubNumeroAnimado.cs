using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Lets a whole number shown in a text count towards each new value instead of jumping: whoever
/// writes the text writes the final figure; after the frame's updates this shows the figure on its
/// way there and gets there within a moment. Texts that are no whole number show as written.
/// The last figure shown under each <see cref="clave"/> is remembered across scenes, so coming back
/// to the hub after a game counts up from what the player saw before it.
/// </summary>
public sealed class HubNumeroAnimado : Behaviour
{
    public float duracion = 0.8f;
    /// <summary>What the remembered figure is filed under; empty = the object's name.</summary>
    public string clave = "";
    static readonly Dictionary<string, double> vistos = new();
    Text? texto;
    string escrito = "";
    double mostrado, objetivo, inicio;
    float t = 1f;
    bool primero = true;
    long ultimoMostrado = long.MinValue;

    protected override void Awake()
    {
        texto = GetComponent<Text>();
        if (clave.Length == 0) clave = gameObject.name;
    }

    protected override void LateUpdate()
    {
        if (texto == null) return;
        if (texto.text != escrito)
        {
            if (!long.TryParse(texto.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
            {
                escrito = texto.text;
                return;
            }
            if (primero)
            {
                primero = false;
                mostrado = objetivo = n;
                if (vistos.TryGetValue(clave, out var antes) && antes != n)
                {
                    mostrado = inicio = antes;
                    t = 0f;
                }
            }
            else if (n != objetivo)
            {
                inicio = mostrado;
                objetivo = n;
                t = 0f;
            }
        }
        if (t < 1f)
        {
            t = Math.Min(1f, t + Time.unscaledDeltaTime / duracion);
            double k = 1 - Math.Pow(1 - t, 3);
            mostrado = inicio + (objetivo - inicio) * k;
        }
        else mostrado = objetivo;
        vistos[clave] = objetivo;
        // The figure is formatted only when it changes (a number standing still allocates nothing per frame).
        long ahora = (long)Math.Round(mostrado);
        if (ahora == ultimoMostrado && texto.text == escrito) return;
        ultimoMostrado = ahora;
        escrito = ahora.ToString(CultureInfo.InvariantCulture);
        texto.text = escrito;
    }
}
