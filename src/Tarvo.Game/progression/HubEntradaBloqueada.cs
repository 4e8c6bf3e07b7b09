using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A minigame entry that is still locked: its "Start" control does not enter the game; a tap wiggles
/// the lock "Icon_Lock" and flashes the "coming soon" note. An entry whose lock has been hidden is
/// open, and this component then stays out of the way.
/// </summary>
public sealed class HubEntradaBloqueada : Behaviour
{
    public GameObject? candado;
    public GameObject? aviso;
    public float duracionAviso = 1.6f;
    float meneo = -1f;
    float avisoHasta;

    public bool bloqueada => candado != null && candado.activeSelf;

    public void Tocar()
    {
        if (!bloqueada) return;
        meneo = 0f;
        avisoHasta = Time.unscaledTime + duracionAviso;
        aviso?.SetActive(true);
    }

    protected override void Update()
    {
        if (meneo >= 0f && candado != null)
        {
            meneo += Time.unscaledDeltaTime;
            float k = Math.Clamp(meneo / 0.45f, 0f, 1f);
            candado.transform.localRotation = 18f * MathF.Sin(k * MathF.PI * 5f) * (1f - k);
            float s = 1f + 0.15f * MathF.Sin(k * MathF.PI);
            candado.transform.localScale = new Vector2(s, s);
            if (k >= 1f) meneo = -1f;
        }
        if (aviso != null && aviso.activeSelf && Time.unscaledTime >= avisoHasta) aviso.SetActive(false);
    }
}
