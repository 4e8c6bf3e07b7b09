/*
 * Measures text without a window by reading glyph advances from TrueType files and adding them up.
 * The constructor locates each table through the file's directory, fills the advance array, then
 * has Formato4 fill the code point to glyph map. Avance joins the two and scales the result to a
 * font size. Medidor sums Avance over a text, using one of two fonts that load on first use and
 * are then shared.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.Game.Tests.Ui;

/// <summary>
/// Glyph advances read from the game's own font files (the horizontal metrics and the Unicode map of a TrueType
/// file), so a test measures text as wide as the window draws it.
/// </summary>
sealed class MetricasFuente
{
    /// <summary>
    /// Holds only code points with a nonzero glyph, so a failed lookup yields glyph 0, the font's
    /// missing-glyph shape.
    /// </summary>
    readonly Dictionary<int, ushort> glifos = new();
    readonly ushort[] avances;
    readonly float unidades;

    public MetricasFuente(string ruta)
    {
        var b = File.ReadAllBytes(ruta);
        // Walks the directory's 16-byte records from byte 12 and returns the table's offset from
        // the start of the file, kept 8 bytes into its record. Record 2, for example, starts at
        // byte 44.
        int Tabla(string etiqueta)
        {
            int n = U16(b, 4);
            for (int i = 0; i < n; i++)
            {
                int r = 12 + 16 * i;
                if (System.Text.Encoding.ASCII.GetString(b, r, 4) == etiqueta) return (int)U32(b, r + 8);
            }
            throw new InvalidDataException(ruta + ": no " + etiqueta + " table");
        }
        unidades = U16(b, Tabla("head") + 18);
        int metricas = U16(b, Tabla("hhea") + 34);
        int hmtx = Tabla("hmtx");
        avances = new ushort[metricas];
        for (int i = 0; i < metricas; i++) avances[i] = U16(b, hmtx + 4 * i);

        int cmap = Tabla("cmap");
        int subtablas = U16(b, cmap + 2);
        for (int i = 0; i < subtablas; i++)
        {
            int r = cmap + 4 + 8 * i;
            int plataforma = U16(b, r), codificacion = U16(b, r + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int o = cmap + (int)U32(b, r + 4);
            if (plataforma == 3 && codificacion == 1 && U16(b, o) == 4) { Formato4(b, o); return; }
        }
        throw new InvalidDataException(ruta + ": no Unicode map");
    }

    void Formato4(byte[] b, int o)
    {
        int segmentos = U16(b, o + 6) / 2;
        // Four parallel arrays follow one another, with 2 bytes of padding after the end codes.
        // With 3 segments they start at o+14, o+22, o+28 and o+34.
        int finales = o + 14, iniciales = finales + 2 * segmentos + 2, deltas = iniciales + 2 * segmentos, rangos = deltas + 2 * segmentos;
        for (int s = 0; s < segmentos; s++)
        {
            int fin = U16(b, finales + 2 * s), inicio = U16(b, iniciales + 2 * s);
            short delta = (short)U16(b, deltas + 2 * s);
            int rango = U16(b, rangos + 2 * s);
            // The closing segment ends at 0xFFFF, which is no character.
            for (int c = inicio; c <= fin && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
                if (rango == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own entry: with offset 4, the fourth
                    // character of the segment is read 10 bytes past that entry.
                    int p = rangos + 2 * s + rango + 2 * (c - inicio);
                    g = U16(b, p);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glifos[c] = (ushort)g;
            }
        }
    }

    public float Avance(int cp, float tam)
    {
        if (cp < ' ') return 0f;
        glifos.TryGetValue(cp, out var g);
        // Glyphs past the last stored metric share its advance. An advance of 500 in a 1000-unit
        // font at size 20 gives 10.
        var a = avances[Math.Min(g, avances.Length - 1)];
        return a * tam / unidades;
    }

    static ushort U16(byte[] b, int o) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(o));
    static uint U32(byte[] b, int o) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(o));

    static readonly Lazy<(MetricasFuente normal, MetricasFuente negrita)> Fuentes = new(() =>
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return (new MetricasFuente(Path.Combine(dir, "Fredoka_600SemiBold.ttf")), new MetricasFuente(Path.Combine(dir, "Fredoka_700Bold.ttf")));
    });

    /// <summary>A renderer that draws nothing and measures with the game's fonts (lines 1.2 times the size, as the window's).</summary>
    public sealed class Medidor : IRenderer
    {
        public void BeginFrame(Color clearColor) { }
        public void DrawSprite(in SpriteDraw sprite) { }
        public void DrawRect(Rect rect, Color color, float rotation = 0f) { }
        public void DrawRoundedRect(Rect rect, float radius, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        public void EndFrame() { }
        public Vector2 TextureSize(string texture) => Vector2.Zero;
        public bool Screenshot(string path) => false;

        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var f = bold ? Fuentes.Value.negrita : Fuentes.Value.normal;
            float w = 0f;
            // Runes keep a surrogate pair as one code point, so it is measured once.
            foreach (var r in text.EnumerateRunes()) w += f.Avance(r.Value, fontSize);
            return new Vector2(w, fontSize * 1.2f);
        }
    }
}
