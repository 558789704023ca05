/*
 * Holds the materials that the sushi models are coloured with, along with those for the tub and
 * platter. Each property is filled once, through M, while a palette object is being constructed,
 * and has no setter, so later reads do no further building. A second palette runs all the
 * initialisers again: the thumbnail code makes its own for each picture it renders and hands it to
 * the catalog.
 */
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Sushi;

/// <summary>The colours of the real thing: rice, nori, and each topping.</summary>
public sealed class SushiPalette
{
    /// <summary>
    /// Takes the label first and the colour after it, the reverse of the Material constructor, then
    /// red, green, blue and alpha in that order. Leaving out alpha gives 1, so M("Nori", 0.1f,
    /// 0.16f, 0.12f) becomes the colour (0.1, 0.16, 0.12, 1).
    /// </summary>
    static Material M(string name, float r, float g, float b, float a = 1f) => new(new Color(r, g, b, a), name);

    public Material Rice { get; } = M("Rice", 0.98f, 0.97f, 0.93f);
    public Material Nori { get; } = M("Nori", 0.1f, 0.16f, 0.12f);
    /// <summary>
    /// The three tuna cuts grow paler as green rises from 0.1 through 0.42 to 0.72; keep that order
    /// when retuning one, or the cuts become hard to tell apart.
    /// </summary>
    public Material Maguro { get; } = M("Maguro", 0.78f, 0.1f, 0.16f);
    public Material Chutoro { get; } = M("Chutoro", 0.92f, 0.42f, 0.48f);
    public Material Otoro { get; } = M("Otoro", 0.98f, 0.72f, 0.74f);
    public Material Fat { get; } = M("Fat marbling", 1f, 0.92f, 0.9f);
    public Material Salmon { get; } = M("Salmon", 0.99f, 0.5f, 0.24f);
    /// <summary>
    /// Paler than the salmon flesh, while the ebi stripe further down is stronger than its flesh.
    /// </summary>
    public Material SalmonStripe { get; } = M("Salmon stripe", 1f, 0.86f, 0.74f);
    public Material Seared { get; } = M("Seared", 0.62f, 0.3f, 0.14f);
    public Material Tamago { get; } = M("Tamago", 1f, 0.84f, 0.22f);
    public Material TamagoTop { get; } = M("Tamago top", 0.92f, 0.66f, 0.16f);
    public Material Ebi { get; } = M("Ebi", 1f, 0.93f, 0.88f);
    public Material EbiStripe { get; } = M("Ebi stripe", 0.98f, 0.4f, 0.22f);
    public Material EbiTail { get; } = M("Ebi tail", 0.9f, 0.22f, 0.14f);
    /// <summary>
    /// The only entry that passes an alpha, 0.95, so its colour is not fully opaque.
    /// </summary>
    public Material AmaEbi { get; } = M("Amaebi", 1f, 0.62f, 0.58f, 0.95f);
    public Material Ika { get; } = M("Ika", 0.97f, 0.97f, 0.95f);
    public Material IkaLine { get; } = M("Ika scoring", 0.85f, 0.86f, 0.84f);
    public Material TakoSkin { get; } = M("Tako skin", 0.62f, 0.14f, 0.26f);
    public Material Tako { get; } = M("Tako", 0.98f, 0.92f, 0.9f);
    public Material Hamachi { get; } = M("Hamachi", 0.99f, 0.86f, 0.76f);
    public Material HamachiDark { get; } = M("Hamachi blood line", 0.86f, 0.45f, 0.42f);
    public Material Silver { get; } = M("Silver skin", 0.68f, 0.74f, 0.8f);
    public Material SilverDark { get; } = M("Mackerel stripe", 0.2f, 0.28f, 0.4f);
    public Material Aji { get; } = M("Aji flesh", 0.96f, 0.72f, 0.7f);
    public Material Scallop { get; } = M("Scallop", 1f, 0.96f, 0.88f);
    public Material Unagi { get; } = M("Unagi", 0.45f, 0.24f, 0.1f);
    public Material Tare { get; } = M("Tare glaze", 0.26f, 0.12f, 0.05f);
    public Material Anago { get; } = M("Anago", 0.7f, 0.5f, 0.3f);
    public Material Tai { get; } = M("Tai", 0.99f, 0.96f, 0.94f);
    public Material TaiSkin { get; } = M("Tai skin", 0.96f, 0.55f, 0.58f);
    public Material Kanpachi { get; } = M("Kanpachi", 0.99f, 0.82f, 0.78f);
    public Material Akagai { get; } = M("Akagai", 0.98f, 0.38f, 0.26f);
    /// <summary>
    /// Close to Tobiko, which differs by only 0.06 in green and 0.04 in blue.
    /// </summary>
    public Material Ikura { get; } = M("Ikura", 1f, 0.36f, 0.08f);
    public Material Tobiko { get; } = M("Tobiko", 1f, 0.42f, 0.12f);
    public Material Uni { get; } = M("Uni", 0.98f, 0.66f, 0.16f);
    public Material Negitoro { get; } = M("Negitoro", 0.95f, 0.58f, 0.62f);
    public Material Negi { get; } = M("Scallion", 0.42f, 0.75f, 0.3f);
    public Material Corn { get; } = M("Corn", 1f, 0.86f, 0.2f);
    public Material Mayo { get; } = M("Mayonnaise", 1f, 0.98f, 0.86f);
    public Material TunaMayo { get; } = M("Tuna mayo", 0.93f, 0.84f, 0.7f);
    public Material Kazunoko { get; } = M("Kazunoko", 0.98f, 0.86f, 0.4f);
    public Material Inari { get; } = M("Inari", 0.82f, 0.52f, 0.2f);
    public Material Cucumber { get; } = M("Cucumber", 0.38f, 0.72f, 0.3f);
    public Material Avocado { get; } = M("Avocado", 0.72f, 0.82f, 0.3f);
    public Material Crab { get; } = M("Crab stick", 0.98f, 0.35f, 0.3f);
    public Material Kanpyo { get; } = M("Kanpyo", 0.7f, 0.5f, 0.25f);
    /// <summary>
    /// The label says Oboro, but code reaches the material through the property name, so the two
    /// can differ.
    /// </summary>
    public Material Pink { get; } = M("Oboro", 1f, 0.7f, 0.78f);
    public Material Shiso { get; } = M("Shiso", 0.28f, 0.6f, 0.25f);
    public Material Ginger { get; } = M("Ginger", 0.99f, 0.82f, 0.74f);
    /// <summary>
    /// From here on the colours belong to the tub and platter, not to food.
    /// </summary>
    public Material Wood { get; } = M("Tub wood", 0.86f, 0.66f, 0.42f);
    public Material Copper { get; } = M("Tub band", 0.8f, 0.5f, 0.25f);
    public Material Lacquer { get; } = M("Platter lacquer", 0.2f, 0.08f, 0.07f);
}
