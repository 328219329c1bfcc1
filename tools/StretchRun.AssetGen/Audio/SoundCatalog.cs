/*
 * Lists the game's sounds as SoundDesign records, pairing a key and description with a function
 * that returns samples. Two small factories build the records, one for music loops and one for
 * effects, and so fix the SoundKind that decides how a clip is finished. Only delegates are
 * stored, so reading the list synthesises nothing; the work happens when a design's Render is
 * called.
 */
using StretchRun.AssetGen.Audio.Effects;
using StretchRun.AssetGen.Audio.Music;

namespace StretchRun.AssetGen.Audio;

/// <summary>
/// Every sound key of the game and the design that makes it. Keys are the sound table's keys;
/// each becomes Audio/&lt;key&gt;.wav.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// Built once, when the class is initialised. SoundTableCheck prefixes a design's key with
    /// "Audio/" and compares it, case-sensitively, with the table's clip path without its
    /// extension, so key 2003 matches a row playing Audio/2003.wav. Changing a key here without the
    /// table row brings a warning there. The music rows use lambdas so that the song is also
    /// composed inside Render, afresh on each call.
    /// </summary>
    public static IReadOnlyList<SoundDesign> All { get; } =
    [
        Music("1001", "game scene music: bright, bouncy loop", () => LoopRenderer.Render(GameTheme.Song())),
        Music("1002", "zoo music: calm, cheerful loop", () => LoopRenderer.Render(ZooTheme.Song())),

        Effect("2001", "default contact pop (trigger, cage landing, hammer hit, chain break)", RunEffects.Pop),
        Effect("2002", "food eaten: quick rising gulp", RunEffects.FoodEaten),
        Effect("2003", "coin collected: bright ding", RunEffects.Coin),
        Effect("2004", "fever pick-up: sparkling power-up rise", RunEffects.Fever),
        Effect("2005", "speed-up pad: whoosh", RunEffects.SpeedUp),
        Effect("2006", "scale-up pad: inflating bwoop", RunEffects.ScaleUp),
        Effect("2007", "obstacle hit: dull thud", RunEffects.ObstacleHit),
        Effect("2008", "hammer slam: heavy impact", RunEffects.HammerSlam),
        Effect("2009", "hammer broken by an invincible chain: shatter", RunEffects.HammerShatter),
        Effect("2010", "rate board burst: bricks bursting apart", RunEffects.BoardBurst),
        Effect("2011", "level failed: descending wah-wah", Jingles.LevelFailed, trimDb: -1),
        Effect("2012", "level complete: happy fanfare", Jingles.LevelComplete, trimDb: -1),
        Effect("2013", "slide pipe: sliding swoosh", RunEffects.SlidePipe),
        Effect("2014", "fit pipe: squishy pop", RunEffects.FitPipe),
        Effect("2015", "partner joined: cheerful double blip", RunEffects.PartnerJoined),
        Effect("2016", "finish line crossed: whistle and chime", RunEffects.FinishLine),
        Effect("2017", "cage opens, animal freed: chime with sparkle", Jingles.CageOpened),
        Effect("2023", "revive: magical rising shimmer", Jingles.Revive),

        Effect("3001", "button click: short crisp click", UiEffects.Click, trimDb: -2),
        Effect("3002", "coins flying to the coin box: tinkles", UiEffects.CoinsFlying),
        Effect("3003", "shop purchase: register chime", UiEffects.Purchase),
        Effect("3004", "equip or select: soft confirm blip", UiEffects.Equip),
        Effect("3005", "reward received: bright jingle", Jingles.Reward),
        Effect("3006", "denied: low buzz", UiEffects.Denied, trimDb: -2),
        Effect("3007", "popup opens: swoosh-pop", UiEffects.PopupOpen, trimDb: -1),

        Effect("4001", "puppy: arf arf", AnimalCalls.Puppy),
        Effect("4002", "kitten: mew", AnimalCalls.Kitten),
        Effect("4003", "piglet: oink oink", AnimalCalls.Piglet),
        Effect("4004", "bunny: squeaks", AnimalCalls.Bunny, trimDb: -1),
        Effect("4005", "duckling: quack quack", AnimalCalls.Duckling),
        Effect("4006", "lamb: baa", AnimalCalls.Lamb),
        Effect("4007", "panda: soft grunt and chirp", AnimalCalls.Panda),
        Effect("4008", "penguin: squawk", AnimalCalls.Penguin),
    ];

    /// <summary>
    /// Takes no trim, so loops keep LoudnessTrimDb at its default of 0.
    /// </summary>
    private static SoundDesign Music(string key, string description, Func<float[]> render) =>
        new(key, description, SoundKind.MusicLoop, render);

    /// <summary>
    /// A negative trimDb makes the effect quieter relative to the common loudness: -1 dB is about
    /// 0.89 of the amplitude and -2 dB about 0.79. Left out, it is 0 and the design gets no
    /// adjustment.
    /// </summary>
    private static SoundDesign Effect(string key, string description, Func<float[]> render, double trimDb = 0) =>
        new(key, description, SoundKind.Effect, render, trimDb);
}
