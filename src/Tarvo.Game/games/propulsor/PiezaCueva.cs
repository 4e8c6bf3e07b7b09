using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// One piece of the cave, laid out when it appears. A column: a stalactite from the ceiling and a stalagmite from
/// the floor around a gap the skeleton fits through, the gap's height drawn near the last one's (so a run is always
/// flyable) and its size from the difficulty; three spheres float in the gap. A floating lava rock: a spinning rock
/// at a middle height with room above and below it, and spheres on the side that is easier to reach. The contents
/// are the piece's children (the two spikes or the rock, then the three spheres), built with its template.
/// </summary>
public sealed class PiezaCueva : Behaviour
{
    public GameObject? explosion;
    public bool flotante;
    /// <summary>The height of the safe line through the piece (the gap's middle, or the spheres' side of a rock).</summary>
    public float centroLibre;
    public const float AnchoPico = 1.4f;

    protected override void Start()
    {
        var d = FindObjectOfType<DificultadPropulsor>();
        float hueco = d?.hueco ?? DificultadPropulsor.HuecoInicial;
        float anterior = d?.ultimoCentro ?? 0.5f;
        float bajo = EscenaRadirAzi.SueloY, alto = EscenaRadirAzi.TechoY;
        if (transform.childCount < (flotante ? 4 : 5)) return;
        if (flotante)
        {
            // The rock sits near the middle, leaving more than a gap's room on both sides.
            float y = Tarvo.Engine.Random.Range(0.25f, 0.85f);
            EscenaRadirAzi.ColocarRoca(transform.GetChild(0).gameObject, new Vector2(0f, y));
            float lado = anterior > y ? 1f : -1f;
            float ye = lado > 0 ? (y + alto) / 2f : (y + bajo) / 2f;
            for (int i = 0; i < 3; i++) transform.GetChild(1 + i).localPosition = new Vector2(-1f + i, ye);
            centroLibre = ye;
            if (d != null) d.ultimoCentro = ye;
            return;
        }
        float margen = 0.35f;
        float min = bajo + hueco / 2f + margen, max = alto - hueco / 2f - margen;
        float paso = d?.saltoMaximo ?? 3f;
        float centro = Math.Clamp(Tarvo.Engine.Random.Range(anterior - paso, anterior + paso), min, max);
        centroLibre = centro;
        if (d != null) d.ultimoCentro = centro;
        EscenaRadirAzi.ColocarPico(transform.GetChild(0).gameObject, true, 0f, alto + 0.3f, centro + hueco / 2f, AnchoPico);
        EscenaRadirAzi.ColocarPico(transform.GetChild(1).gameObject, false, 0f, bajo - 0.3f, centro - hueco / 2f, AnchoPico);
        for (int i = 0; i < 3; i++) transform.GetChild(2 + i).localPosition = new Vector2(-1.4f + 1.4f * i, centro);
    }
}

/// <summary>
/// Makes the flight harder as it goes: the gaps close, the pieces come closer together and a gap may lie further
/// from the last one, from the gentle start to a floor reached after <see cref="distanciaCompleta"/> units.
/// </summary>
public sealed class DificultadPropulsor : Behaviour
{
    public static readonly (float min, float max) IntervaloInicial = (1.5f, 2.3f);
    public static readonly (float min, float max) IntervaloFinal = (0.95f, 1.4f);
    public const float HuecoInicial = 4.6f;
    public const float HuecoFinal = 3.2f;

    public Generador? obstaculos;
    public Transform? personaje;
    public float distanciaCompleta = 700f;
    public float hueco = HuecoInicial;
    public float saltoMaximo = 2f;
    public float ultimoCentro = 0.5f;
    float x0;
    bool iniciado;

    protected override void Start()
    {
        if (personaje == null) return;
        x0 = personaje.position.X;
        iniciado = true;
    }

    protected override void Update()
    {
        if (!iniciado || personaje == null) return;
        float u = Math.Clamp((personaje.position.X - x0) / distanciaCompleta, 0f, 1f);
        u = u * u * (3f - 2f * u);
        hueco = HuecoInicial + (HuecoFinal - HuecoInicial) * u;
        saltoMaximo = 2f + 1.2f * u;
        if (obstaculos == null) return;
        obstaculos.tiempoMin = IntervaloInicial.min + (IntervaloFinal.min - IntervaloInicial.min) * u;
        obstaculos.tiempoMax = IntervaloInicial.max + (IntervaloFinal.max - IntervaloInicial.max) * u;
    }
}
