/// <summary>The canvases' drawing order, lowest first: every canvas takes its order from here.</summary>
public static class SortOrder
{
    /// <summary>Tints laid over the world under the HUD and every window (a flashback's sepia).</summary>
    public const int Overlay = 2;
    /// <summary>Marks anchored in the world (name tags, givers' and the mission's markers, edge arrows): under the
    /// HUD's buttons and every panel, board, card, banner and dialogue.</summary>
    public const int WorldMarks = 5;
    public const int Hud = 10;
    /// <summary>A kit's gauge side panel (never modal).</summary>
    public const int KitPanel = 19;
    public const int MissionHud = 20;
    /// <summary>Meters and timers of world games, the scout view and the hold-still meter.</summary>
    public const int WorldMeter = 21;
    public const int Duel = 42;
    /// <summary>Board panels and the workshop bench.</summary>
    public const int Board = 45;
    /// <summary>A letter's paper sheet.</summary>
    public const int LetterSheet = 45;
    public const int Dialogue = 50;
    /// <summary>History cards and the barter board over a mission's windows.</summary>
    public const int ModalCard = 55;
    public const int Quiz = 60;
    /// <summary>A letter's hint button over the quiz window.</summary>
    public const int LetterHint = 61;
    public const int Debug = 70;
    /// <summary>The letters window: envelope, bag and museum.</summary>
    public const int Letters = 84;
    public const int BigMap = 85;
    public const int Book = 86;
    public const int Lobby = 87;
    /// <summary>The mission, result and fail cards.</summary>
    public const int Card = 90;
    /// <summary>The teacher's pause over every window.</summary>
    public const int Pause = 95;
    /// <summary>The notice bar: over the pause, so the notices the teacher sends with it (team, chapter) read.</summary>
    public const int Toast = 96;
    /// <summary>The teacher's word to one pupil (a kick's message): over every window, the pause and the toast.</summary>
    public const int TeacherNotice = 97;
    public const int Loading = 100;
    /// <summary>The frame-rate overlay, over everything.</summary>
    public const int Fps = 1000;
}
