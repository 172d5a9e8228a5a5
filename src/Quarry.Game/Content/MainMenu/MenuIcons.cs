using System.Numerics;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The menu's small pictures, drawn in code: a gold coin, a banknote and a padlock.</summary>
public static class MenuIcons
{
    const int Size = 64;

    /// <summary>A gold coin: a disc with a rim and a raised centre.</summary>
    public static Sprite Coin { get; } = Draw("CoinIcon", (x, y) =>
    {
        float d = Distance(x, y, 32f, 32f);
        if (d > 29f) return Clear;
        if (d > 26f) return new Color32(176, 120, 20, 255);
        if (d > 19f) return new Color32(255, 208, 70, 255);
        if (d > 17f) return new Color32(206, 150, 30, 255);
        return new Color32(255, 222, 110, 255);
    });

    /// <summary>A banknote: a green rounded rectangle with a light oval in the middle.</summary>
    public static Sprite Money { get; } = Draw("MoneyIcon", (x, y) =>
    {
        float ax = MathF.Abs(x - 31.5f), ay = MathF.Abs(y - 31.5f);
        if (ax > 30f || ay > 19f) return Clear;
        float corner = Distance(MathF.Max(ax - 24f, 0f), MathF.Max(ay - 13f, 0f), 0f, 0f);
        if (corner > 6f) return Clear;
        float oval = (ax / 11f) * (ax / 11f) + (ay / 10f) * (ay / 10f);
        if (oval < 1f) return new Color32(196, 238, 196, 255);
        if (ax > 26f || ay > 15f) return new Color32(40, 120, 60, 255);
        return new Color32(70, 170, 90, 255);
    });

    /// <summary>A padlock: a shackle over a rounded body with a keyhole.</summary>
    public static Sprite Lock { get; } = Draw("LockIcon", (x, y) =>
    {
        float ax = MathF.Abs(x - 31.5f);
        bool body = ax <= 20f && y >= 28f && y <= 58f;
        if (body)
        {
            bool hole = Distance(x, y, 31.5f, 40f) < 4.5f || (ax < 2f && y >= 40f && y <= 50f);
            return hole ? new Color32(40, 44, 52, 255) : new Color32(242, 169, 59, 255);
        }
        float ring = Distance(x, y, 31.5f, 28f);
        if (y < 28f && ring >= 9f && ring <= 15f) return new Color32(220, 224, 232, 255);
        return Clear;
    });

    static readonly Color32 Clear = new(0, 0, 0, 0);

    static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static Sprite Draw(string name, Func<float, float, Color32> pixel)
    {
        var t = new Texture(Size, Size, name);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, pixel(x + 0.5f, y + 0.5f));
        t.Apply();
        return new Sprite(t);
    }
}
