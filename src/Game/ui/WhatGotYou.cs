using Vexmoor;

/// <summary>
/// The one line on the death and failed panels that says what ended the attempt: which demon, from
/// which side and after how long a chase, or that the time ran out and how much loot was missing.
/// </summary>
public static class WhatGotYou
{
    /// <summary>"Hunter 2 got you from behind after chasing you for 12 s."; null when no demon struck.</summary>
    public static string? Demon(HeroPlayerScript? player)
    {
        if (player?.LastStriker is not { } name)
            return null;
        string side = player.LastStrikeSide switch
        {
            HitMarker.Side.Behind => "from behind",
            HitMarker.Side.Left => "from your left",
            HitMarker.Side.Right => "from your right",
            _ => "from the front",
        };
        float chase = player.LastStrikerChaseSeconds;
        string after = chase < 0f ? "" : chase < 1f ? " the moment it saw you" : " after chasing you for " + NumberText.Decimal((int)MathF.Round(chase)) + " s";
        return name + " got you " + side + after + ".";
    }

    /// <summary>"The time ran out with $ 120 of the $ 500 still to haul."</summary>
    public static string TimeRanOut(MissionController? mission)
    {
        float target = mission?.TotalAmountToCollect ?? 0f;
        float missing = MathF.Max(0f, target - (mission?.CurrentAmount ?? 0f));
        return "The time ran out with $ " + NumberText.General(missing) + " of the $ " + NumberText.General(target) + " still to haul.";
    }
}
