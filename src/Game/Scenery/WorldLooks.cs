/*
 * Turns a course's Surroundings value into the WorldLook that WorldBuilder draws from. For is the
 * only way in, and its table names colours through Rgb and shapes through the functions of
 * DecorShapes. The decor entries hold functions, not meshes, so choosing a look builds no
 * geometry; WorldBuilder.Build calls each function once and repeats the mesh at many poses.
 * Entries are placed in list order from one random source, so adding, moving or resizing a list
 * entry can shift the decor that follows it in that world.
 */
using RollRace.Engine;
using static RollRace.Game.Scenery.DecorShapes;

namespace RollRace.Game.Scenery;

/// <summary>The twelve worlds, each with its own ground, decor and sky, so that no two courses look alike.</summary>
public static class WorldLooks
{
    /// <summary>
    /// Eleven values have a look of their own and the default arm, the paper world, is the twelfth,
    /// so an unlisted value gets paper and not an exception. Count is a ceiling: scattering stops
    /// after 20 tries per piece. Sizes come before WorldBuilder's scaling: Ground pieces grow by
    /// 1.4, so a 14 to 26 tree stands 19.6 to 36.4. Far pieces need 420 units beyond size * Spread
    /// * 0.6, so a 360 volcano with Spread 1.4 needs 722.4. Grid lines take one height each, so
    /// NeonGrid is paired with Hills at 0; High still tints such ground, as shading uses the
    /// unscaled hill.
    /// </summary>
    public static WorldLook For(Surroundings world) => world switch
    {
        Surroundings.Meadow => new(Rgb(0x4f9fe0),
            new(Rgb(0x6dbb4a), Rgb(0x4f9a3c), Rgb(0x9fd46a), 0.3f, 160f),
            [
                new(() => RoundTree(Rgb(0x3f9a3a), Rgb(0x6b4a2b)), 260, 14f, 26f, DecorPlace.Ground),
                new(() => Rock(Rgb(0x9a9a92), 1), 80, 5f, 11f, DecorPlace.Ground),
                new(() => Cloud(Color.White), 40, 40f, 80f, DecorPlace.Air, 1.6f),
            ]),
        Surroundings.Sunset => new(Rgb(0x6a3d8a),
            new(Rgb(0x7a4a5e), Rgb(0x4a2f4e), Rgb(0xb0665a), 0.25f, 260f),
            [
                new(() => Mesa(Rgb(0x8a4a4a), Rgb(0xc97a5a)), 40, 70f, 140f, DecorPlace.Far, 1.4f),
                new(() => RoundTree(Rgb(0x3a2a4a), Rgb(0x2a1e30)), 160, 14f, 24f, DecorPlace.Ground),
                new(() => Cloud(Rgb(0xffb38a)), 36, 50f, 90f, DecorPlace.Air, 1.8f),
            ]),
        Surroundings.Glacier => new(Rgb(0x5aa9e6),
            new(Rgb(0xa9d2ee), Rgb(0xffffff), Rgb(0x6fa6d6), 0.3f, 300f),
            [
                new(() => Pine(Rgb(0x2f6a5a), Rgb(0xf2f8ff)), 180, 16f, 28f, DecorPlace.Ground),
                new(IceBlock, 120, 8f, 20f, DecorPlace.Ground),
                new(() => Rock(Rgb(0xa9c4d8), 2), 30, 90f, 170f, DecorPlace.Far, 1.2f),
            ]),
        Surroundings.Desert => new(Rgb(0x4d9ad6),
            new(Rgb(0xe6c184), Rgb(0xd49a5a), Rgb(0xf1d7a0), 0.3f, 120f),
            [
                new(() => Cactus(Rgb(0x4d8a45)), 220, 10f, 20f, DecorPlace.Ground),
                new(() => Mesa(Rgb(0xc06a3a), Rgb(0xe29a5e)), 36, 80f, 150f, DecorPlace.Far, 1.3f),
                new(() => Rock(Rgb(0xb07a4e), 3), 70, 5f, 12f, DecorPlace.Ground),
            ]),
        Surroundings.Forest => new(Rgb(0x5b98b8),
            new(Rgb(0x3f6e35), Rgb(0x2c5128), Rgb(0x5a8a3e), 0.3f, 200f),
            [
                new(() => Pine(Rgb(0x24562e), Rgb(0x2f6a37)), 520, 18f, 34f, DecorPlace.Ground),
                new(() => RoundTree(Rgb(0x4a8a3a), Rgb(0x5a3e24)), 160, 14f, 24f, DecorPlace.Ground),
                new(() => Rock(Rgb(0x7d7f78), 4), 60, 5f, 10f, DecorPlace.Ground),
            ], FogStart: 260f, FogEnd: 1100f),
        Surroundings.Candy => new(Rgb(0xff8ac8),
            new(Rgb(0xffc9e3), Rgb(0xfff0f8), Rgb(0xc9f0ff), 0.3f, 140f),
            [
                new(() => Lollipop(Rgb(0xff4f9a)), 120, 16f, 30f, DecorPlace.Ground),
                new(() => Lollipop(Rgb(0x3fc7d9)), 120, 16f, 30f, DecorPlace.Ground),
                new(() => Gumdrop(Rgb(0xffd23f)), 120, 7f, 14f, DecorPlace.Ground),
                new(() => Gumdrop(Rgb(0x8fe05a)), 120, 7f, 14f, DecorPlace.Ground),
                new(() => Cloud(Rgb(0xfff4fa)), 40, 40f, 80f, DecorPlace.Air, 1.6f),
            ]),
        Surroundings.Ocean => new(Rgb(0x2f86c8),
            new(Rgb(0x1f7fb0), Rgb(0x1a6a96), Rgb(0x4aa8cf), 0.35f, 0f),
            [
                new(Buoy, 140, 5f, 8f, DecorPlace.Ground),
                new(() => Island(Rgb(0xe8d6a0), Rgb(0x4f9a48)), 40, 40f, 110f, DecorPlace.Far, 1.3f),
                new(Lighthouse, 12, 40f, 60f, DecorPlace.Ground),
                new(() => Cloud(Color.White), 40, 40f, 90f, DecorPlace.Air, 1.8f),
            ]),
        Surroundings.Autumn => new(Rgb(0x7ca8c8),
            new(Rgb(0xb8863e), Rgb(0x8a5a2a), Rgb(0xd9a54a), 0.35f, 170f),
            [
                new(() => RoundTree(Rgb(0xd9542a), Rgb(0x5a3a1e)), 180, 14f, 24f, DecorPlace.Ground),
                new(() => RoundTree(Rgb(0xf0b428), Rgb(0x5a3a1e)), 160, 14f, 24f, DecorPlace.Ground),
                new(HayBale, 90, 5f, 8f, DecorPlace.Ground),
            ]),
        Surroundings.Volcano => new(Rgb(0x2a1414),
            new(Rgb(0xff5a14), Rgb(0x2a201e), Rgb(0xffb02a), 0.25f, 320f),
            [
                new(Volcano, 16, 220f, 360f, DecorPlace.Far, 1.4f),
                new(() => Rock(Rgb(0x2e2624), 5), 160, 10f, 26f, DecorPlace.Ground),
                new(() => Cloud(Rgb(0x4a3a36)), 40, 50f, 100f, DecorPlace.Air, 1.6f),
            ], FogStart: 240f, FogEnd: 1000f),
        Surroundings.Night => new(Rgb(0x070a1a),
            new(Rgb(0x1a2036), Rgb(0x10142a), Rgb(0x262e4a), 0.3f, 60f),
            [
                new(() => Tower(Rgb(0x1c2038), Rgb(0xffd66a)), 220, 40f, 110f, DecorPlace.Ground),
                new(() => Light(Rgb(0xffe08a)), 900, 2f, 4f, DecorPlace.Ground),
                new(() => Light(Rgb(0xff7ad0)), 300, 2f, 3.5f, DecorPlace.Ground),
            ], FogStart: 380f, FogEnd: 1400f),
        Surroundings.Neon => new(Rgb(0x05020f),
            new(Rgb(0x0c0a1c), Rgb(0x140c2a), Rgb(0x1a1036), 0.2f, 0f),
            [
                new(() => NeonPillar(Rgb(0x19e3c8)), 120, 30f, 80f, DecorPlace.Ground),
                new(() => NeonPillar(Rgb(0xff3fa8)), 120, 30f, 80f, DecorPlace.Ground),
                new(() => Pyramid(Rgb(0x7a3fff)), 24, 120f, 220f, DecorPlace.Far, 1.2f),
            ], FogStart: 400f, FogEnd: 1400f, NeonGrid: true),
        _ => new(Rgb(0x4c9be0),
            new(Rgb(0xd3e3ef), Rgb(0xf7f1e1), Rgb(0xf4c6a6), 0.35f, 120f),
            [
                new(() => PaperTree(Rgb(0x7fc98a)), 170, 18f, 34f, DecorPlace.Ground),
                new(() => PaperTree(Rgb(0xf2845a)), 120, 16f, 30f, DecorPlace.Ground),
                new(() => Pyramid(Rgb(0xf2d06a)), 30, 80f, 160f, DecorPlace.Far, 1.2f),
                new(PaperCloud, 50, 60f, 110f, DecorPlace.Air),
            ]),
    };

    /// <summary>
    /// Splits a 0xRRGGBB number into three channels from 0 to 1 by shifting each byte down and
    /// masking it. For 0x4f9fe0 the bytes are 79, 159 and 224, which give about 0.31, 0.62 and
    /// 0.88. The divisor must stay a float: whole-number division would turn each channel below 255
    /// into 0. Bits above the lowest 24 are masked away, so an alpha value put in the top byte has
    /// no effect.
    /// </summary>
    static Color Rgb(uint hex) => new(((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f);
}
