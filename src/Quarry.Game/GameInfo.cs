namespace Quarry.Game; public static class GameInfo { public const string Title = "Quarry"; }
