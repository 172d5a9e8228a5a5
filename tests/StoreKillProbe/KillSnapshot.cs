using Quarry.Engine.Storage;

namespace Quarry.StoreKillProbe;

/// <summary>
/// What the probe writes for one generation. Every key's value is derived from the generation,
/// so a loaded store is a clean snapshot exactly when all keys agree with its "gen" key.
/// Shared by the probe (which writes) and the kill test (which checks).
/// </summary>
public static class KillSnapshot
{
    public const string GenerationKey = "gen";
    public const int IntCount = 64;
    public const int TextCount = 16;

    public static int IntValue(int generation, int index) => unchecked(generation * -1640531535 + index * 40503);

    // Lengths vary with the generation so consecutive files differ in size, and the texts
    // mix one-, two-, three- and four-byte UTF-8 so a torn write lands mid-character too.
    public static string TextValue(int generation, int index) =>
        $"g{generation}/t{index}/" + string.Concat(Enumerable.Repeat("aé€🦌", 20 + (generation * 7 + index) % 90));

    public static void Write(KeyValueStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        for (int i = 0; i < IntCount; i++) store.SetInt($"n{i}", IntValue(generation, i));
        for (int i = 0; i < TextCount; i++) store.SetString($"t{i}", TextValue(generation, i));
    }

    /// <summary>
    /// Keys whose value does not belong to the store's generation; empty for a clean snapshot
    /// (an empty store, before the first write, is clean too).
    /// </summary>
    public static List<string> Disagreeing(KeyValueStore store)
    {
        var wrong = new List<string>();
        if (!store.HasKey(GenerationKey))
        {
            for (int i = 0; i < IntCount; i++) if (store.HasKey($"n{i}")) wrong.Add($"n{i}");
            for (int i = 0; i < TextCount; i++) if (store.HasKey($"t{i}")) wrong.Add($"t{i}");
            return wrong;
        }
        int generation = store.GetInt(GenerationKey);
        for (int i = 0; i < IntCount; i++)
            if (store.GetInt($"n{i}", ~IntValue(generation, i)) != IntValue(generation, i)) wrong.Add($"n{i}");
        for (int i = 0; i < TextCount; i++)
            if (store.GetString($"t{i}", "(missing)") != TextValue(generation, i)) wrong.Add($"t{i}");
        return wrong;
    }
}
