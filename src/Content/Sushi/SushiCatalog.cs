/*
 * Builds the table of sushi kinds, each with a fixed id, a name and one or more placed models.
 * Kinds takes the palette's materials, calls the SushiModels builders for the shapes, and wraps
 * single pieces through One, while sets list their pieces with offsets and yaws. Nothing is
 * cached, so each call to Kinds creates a complete new set of builders.
 */
using System.Numerics;
using SushiToss.Content.Props;

namespace SushiToss.Content.Sushi;

/// <summary>
/// The model of every sushi kind by master id (1 to 36, as in Master/sushi): single pieces, and the
/// sets whose pieces fly together. Index i of Kinds is the kind with id i + 1.
/// </summary>
public static class SushiCatalog
{
    /// <summary>One kind: its model pieces with their places in the set (one piece for a single sushi).</summary>
    public sealed record Kind(int Id, string Name, IReadOnlyList<(PropBuilder Model, Vector3 Offset, float Yaw)> Pieces)
    {
        /// <summary>
        /// Counts entries, not visible pieces: the party tub has three, although its tub model
        /// already contains eight nigiri and a gunkan.
        /// </summary>
        public bool IsSet => Pieces.Count > 1;
    }

    /// <summary>
    /// Must equal the number of entries in Kinds; adding a kind means changing both.
    /// </summary>
    public const int Count = 36;

    /// <summary>
    /// Zero offset and yaw leave a single piece centred on its own origin, where the models are
    /// built.
    /// </summary>
    static Kind One(int id, string name, PropBuilder model) => new(id, name, [(model, Vector3.Zero, 0f)]);

    /// <summary>Builds every kind's models with one sushi palette.</summary>
    public static IReadOnlyList<Kind> Kinds(SushiPalette s)
    {
        // Pieces that appear both alone and in a set are local functions, so both uses get the
        // same shape. Each call returns a new builder, which matters because the SushiModels
        // methods add parts to a builder in place.
        PropBuilder Maguro() => SushiModels.Nigiri(s, "Maguro", s.Maguro);
        // Four stripes are spread evenly from x -0.12 to 0.12, here at -0.12, -0.04, 0.04 and
        // 0.12.
        PropBuilder Salmon() => SushiModels.Nigiri(s, "Salmon", s.Salmon, s.SalmonStripe, 4);
        PropBuilder Tamago() => SushiModels.Banded(s, "Tamago", s.Tamago, s.TamagoTop, 0.09f);
        PropBuilder Ebi() => SushiModels.Shrimp(s, "Ebi", s.Ebi, s.EbiStripe, s.EbiTail);
        // A positive last argument heaps 14 beads of that size on the rice; null means no accent
        // dots.
        PropBuilder Ikura() => SushiModels.Gunkan(s, "Ikura", s.Ikura, null, 0.045f);
        PropBuilder Uni() => SushiModels.Gunkan(s, "Uni", s.Uni, null, 0.06f);
        // A bead size of 0 selects one smooth mound instead of beads, and the accent material adds
        // five dots on top.
        PropBuilder Negitoro() => SushiModels.Gunkan(s, "Negitoro", s.Negitoro, s.Negi, 0f);
        PropBuilder Otoro() => SushiModels.Nigiri(s, "Otoro", s.Otoro, s.Fat, 5, 0.07f);
        PropBuilder Chutoro() => SushiModels.Nigiri(s, "Chutoro", s.Chutoro, s.Fat, 3, 0.065f);

        // Ids are written by hand, so an entry must stand at the position its id demands. Kanpachi
        // asks for one stripe, which lands at x -0.12 rather than in the middle. Amaebi asks for
        // two shrimps, and Shrimp draws body stripes only for a count of one, so its stripe
        // material has no effect. The trios line up along z at -0.22, 0 and 0.22, the platter puts
        // four pieces at the corners around a turned Uni, and the tub's loose Otoro and Salmon sit
        // above its built-in pieces at heights 0.3 and 0.45.
        var kinds = new List<Kind>
        {
            One(1, "Maguro", Maguro()),
            One(2, "Salmon", Salmon()),
            One(3, "Tamago", Tamago()),
            One(4, "Ebi", Ebi()),
            One(5, "Ika", SushiModels.Nigiri(s, "Ika", s.Ika, s.IkaLine, 5, 0.055f)),
            One(6, "Tako", SushiModels.Nigiri(s, "Tako", s.Tako, s.TakoSkin, 3, 0.065f)),
            One(7, "Hamachi", SushiModels.Nigiri(s, "Hamachi", s.Hamachi, s.HamachiDark, 2)),
            One(8, "Kappa maki", SushiModels.Maki(s, "Kappa maki", s.Cucumber)),
            One(9, "Tekka maki", SushiModels.Maki(s, "Tekka maki", s.Maguro)),
            One(10, "Ikura", Ikura()),
            One(11, "Negitoro gunkan", Negitoro()),
            One(12, "Corn gunkan", SushiModels.Gunkan(s, "Corn gunkan", s.Corn, s.Mayo, 0.04f)),
            One(13, "Tuna mayo gunkan", SushiModels.Gunkan(s, "Tuna mayo gunkan", s.TunaMayo, s.Negi, 0f)),
            One(14, "Aji", SushiModels.Nigiri(s, "Aji", s.Aji, s.Silver, 4).Ball(new(0, 0.1f, 0), new Vector3(0.06f, 0.03f, 0.05f), s.Ginger)),
            One(15, "Saba", SushiModels.Nigiri(s, "Saba", s.Silver, s.SilverDark, 5)),
            One(16, "Hotate", SushiModels.Rice(s, "Hotate").Oval(new(0, 0.06f, 0), 0.22f, 0.17f, 0.08f, s.Scallop)),
            One(17, "Amaebi", SushiModels.Shrimp(s, "Amaebi", s.AmaEbi, s.AmaEbi, s.EbiTail, 2)),
            One(18, "Unagi", SushiModels.Banded(s, "Unagi", s.Unagi, s.Tare, 0.05f)),
            One(19, "Anago", SushiModels.Banded(s, "Anago", s.Anago, s.Tare, 0.045f)),
            One(20, "Tai", SushiModels.Nigiri(s, "Tai", s.Tai, s.TaiSkin, 2)),
            One(21, "Kanpachi", SushiModels.Nigiri(s, "Kanpachi", s.Kanpachi, s.HamachiDark, 1)),
            One(22, "Akagai", SushiModels.Nigiri(s, "Akagai", s.Akagai, s.Fat, 2, 0.05f)),
            One(23, "Tobiko gunkan", SushiModels.Gunkan(s, "Tobiko gunkan", s.Tobiko, null, 0.028f)),
            One(24, "Kazunoko", SushiModels.Banded(s, "Kazunoko", s.Kazunoko, null, 0.07f)),
            One(25, "Inari", SushiModels.Inari(s, "Inari")),
            One(26, "Seared salmon", SushiModels.Nigiri(s, "Seared salmon", s.Salmon, s.Seared, 4).Ball(new(-0.05f, 0.09f, 0), new Vector3(0.12f, 0.02f, 0.05f), s.Mayo)),
            One(27, "Chutoro", Chutoro()),
            One(28, "Otoro", Otoro()),
            One(29, "Uni", Uni()),
            One(30, "California roll", SushiModels.California(s, "California roll")),
            One(31, "Futomaki", SushiModels.Futomaki(s, "Futomaki")),
            One(32, "Hand roll", SushiModels.HandRoll(s, "Hand roll")),
            new(33, "Nigiri trio", [(Maguro(), new(0, 0, -0.22f), 0f), (Salmon(), Vector3.Zero, 0f), (Tamago(), new(0, 0, 0.22f), 0f)]),
            new(34, "Gunkan trio", [(Ikura(), new(0, 0, -0.22f), 0f), (Uni(), Vector3.Zero, 0f), (Negitoro(), new(0, 0, 0.22f), 0f)]),
            new(35, "Deluxe nigiri platter",
            [
                (Otoro(), new(-0.2f, 0, -0.2f), 0f), (Chutoro(), new(0.2f, 0, -0.2f), 0f), (Ebi(), new(-0.2f, 0, 0.2f), 0f),
                (Ikura(), new(0.2f, 0, 0.2f), 0f), (Uni(), Vector3.Zero, 90f),
            ]),
            new(36, "Sushi party tub", [(SushiModels.Tub(s, "Party tub"), Vector3.Zero, 0f), (Otoro(), new(0, 0.3f, 0), 20f), (Salmon(), new(0.1f, 0.45f, 0.1f), -30f)]),
        };
        return kinds;
    }
}
