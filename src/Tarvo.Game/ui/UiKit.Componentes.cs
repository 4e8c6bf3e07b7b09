using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Keeps a label in the player's language: the English <see cref="clave"/> is looked up each time
/// the label becomes active, so a panel shown after the language sheet arrived is translated.
/// </summary>
public sealed class TextoTraducido : Behaviour
{
    public string clave = "";

    protected override void OnEnable() => Refrescar();

    /// <summary>Shows the caption again in the current language (after the language changed or the sheet arrived).</summary>
    public void Refrescar()
    {
        var t = GetComponent<Text>();
        if (t != null && clave.Length > 0) t.text = Traduccion.Traducir(clave);
    }
}

/// <summary>Pops its object in with a 200 ms ease-out-back scale each time it is shown (real time, so also while paused).</summary>
public sealed class AparecerPanel : Behaviour
{
    public float duracion = 0.2f;
    public float escalaInicial = 0.6f;
    float t;
    bool animando;

    protected override void OnEnable()
    {
        t = 0f;
        animando = true;
        transform.localScale = new Vector2(escalaInicial, escalaInicial);
    }

    protected override void Update()
    {
        if (!animando) return;
        t += Time.unscaledDeltaTime;
        float k = Math.Clamp(t / duracion, 0f, 1f);
        float s = escalaInicial + (1f - escalaInicial) * EaseOutBack(k);
        transform.localScale = new Vector2(s, s);
        if (k >= 1f)
        {
            animando = false;
            transform.localScale = Vector2.One;
        }
    }

    /// <summary>0 → 1 with a small overshoot before settling.</summary>
    public static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}

/// <summary>A gentle breathing scale (and, for a text, a fade) to draw the eye: the title's prompt.</summary>
public sealed class Pulso : Behaviour
{
    public float amplitud = 0.06f;
    public float frecuencia = 1.1f;
    public float alfaMinimo = 0.55f;
    Text? texto;
    Color baseColor;

    protected override void Start()
    {
        texto = GetComponent<Text>();
        if (texto != null) baseColor = texto.color;
    }

    protected override void Update()
    {
        float fase = (float)(0.5 + 0.5 * Math.Sin(Time.unscaledTime * frecuencia * Math.PI * 2));
        float s = 1f + amplitud * fase;
        transform.localScale = new Vector2(s, s);
        if (texto != null) texto.color = baseColor.WithAlpha(baseColor.a * (alfaMinimo + (1f - alfaMinimo) * fase));
    }
}

/// <summary>
/// The top bar's figures: coins, gems and energy from the game state (counting towards a new value
/// instead of jumping) and the energy countdown: minutes and seconds joined by " : " while the pool
/// is below its maximum, "00:00" when it is full.
/// </summary>
public sealed class BarraMonedas : Behaviour
{
    public Text? monedas;
    public Text? gemas;
    public Text? energia;
    public Text? contador;
    float monedasVistas = -1f, gemasVistas = -1f;

    protected override void Update()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        monedasVistas = Contar(monedasVistas, e.esferasenPosesion);
        gemasVistas = Contar(gemasVistas, e.diamantesEnPosesion);
        monedas?.SetNumber((int)MathF.Round(monedasVistas));
        gemas?.SetNumber((int)MathF.Round(gemasVistas));
        if (energia != null) energia.text = TextoEnergia(e.energiaActual, e.energiaTotal);
        if (contador != null) contador.text = TextoContador(e.energiaActual, e.energiaTotal, e.contadorEnergia);
    }

    static float Contar(float visto, int real)
    {
        if (visto < 0f) return real;
        float d = real - visto;
        if (MathF.Abs(d) < 0.5f) return real;
        return visto + d * Math.Min(1f, Time.unscaledDeltaTime * 6f) + MathF.Sign(d) * 0.5f;
    }

    /// <summary>The pool as "actual/total" (the energy display rule of <see cref="PantallaEnergia"/>).</summary>
    public static string TextoEnergia(float actual, float total) => PantallaEnergia.Textos(actual, total, 0f).energia;

    /// <summary>The countdown: "mm : ss" of the whole seconds left while refilling, else "00:00".</summary>
    public static string TextoContador(float actual, float total, float contador) => PantallaEnergia.Textos(actual, total, contador).contador;
}

/// <summary>The interface's little sounds, synthesised once and played at the effects volume.</summary>
public static class Sonidos
{
    static AudioClip? tic;

    /// <summary>A short tick for every button press.</summary>
    public static void Tic()
    {
        if (GameHost.Current == null) return;
        var e = EstadoJuego.estadoJuego;
        if (e != null && !e.SonidoActivo) return;
        tic ??= SoundSynth.Clip("ui_tic", SoundSynth.Envelope(SoundSynth.Sweep(1400f, 900f, 0.05f, Waveform.Triangle, 0.6f), 0.002f, 0.02f, 0.3f, 0.02f));
        AudioSource.PlayClipAtPoint(tic, Vector2.Zero, Math.Clamp((e?.volumenEfectos ?? 0.5f) * 3f, 0.2f, 1f));
    }
}

/// <summary>Gives an input field the keyboard focus as soon as its screen starts.</summary>
public sealed class EnfocarAlIniciar : Behaviour
{
    public InputField? campo;

    protected override void Start() => campo?.ActivateInputField();
}

/// <summary>A slow up-and-down drift of a world object (the skeleton hovering on its jet-pack).</summary>
public sealed class Flotar : Behaviour
{
    public float amplitud = 0.18f;
    public float frecuencia = 0.6f;
    Vector2 origen;

    protected override void Start() => origen = transform.localPosition;

    protected override void Update() =>
        transform.localPosition = origen + new Vector2(0f, amplitud * MathF.Sin(Time.unscaledTime * frecuencia * MathF.PI * 2f));
}

/// <summary>Closes a notice from the keyboard too: Enter, Esc (back) or pad A run <see cref="alCerrar"/>.</summary>
public sealed class CerrarConTecla : Behaviour
{
    public Action? alCerrar;
    int desde;

    protected override void OnEnable() => desde = Time.frameCount;

    protected override void Update()
    {
        // the key that opened the notice does not close it on the same frame
        if (Time.frameCount <= desde) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.backPressed
            || Input.GetKeyDown(KeyCode.JoystickButton0))
            alCerrar?.Invoke();
    }
}
