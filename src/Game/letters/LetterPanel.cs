using System.Runtime.CompilerServices;

/// <summary>Puts the letter window on every HUD.</summary>
static class LetterPanel
{
    [ModuleInitializer]
    internal static void Register() => Hud.AddPanel((root, router) => LetterUI.Create(root, router));
}
