/// <summary>Sample data for the board panels: the gallery pictures them with it and their trial missions play it.</summary>
public static class PanelSamples
{
    public const string Truth = "1726 жылы Ордабасы тауының етегінде үш жүздің билері мен батырлары бас қосты. "
        + "Олар жоңғарларға қарсы біріккен қол жинап, Әбілқайыр ханды бас қолбасшы етіп сайлады.";
    public const string TruthSrc = "Оқулық, 42–43-бет";

    /// <summary>The shared board with a speaker, a column of three cards, one answered, and a feedback line.</summary>
    public static async Task ToiBoard(MissionCtx c)
    {
        ToiPanel.Open("Көшті кім бастайды?");
        c.OnEnd(ToiPanel.Close);
        ToiPanel.Step("2 / 5");
        ToiPanel.Head("Төле би", "Көш жолына кімді жолбасшы етіп қоямыз? Дұрыс жауапты таңда.");
        var area = ToiPanel.Area();
        var cards = new[] { "Жолды білетін ақсақал", "Ең жас жігіт", "Керуеннің саудагері" }
            .Select(t => ToiPanel.Card(area, t, null)).ToArray();
        ToiPanel.Column(area, cards.Length);
        ToiPanel.Tint(cards[0], ToiPanel.Ok);
        ToiPanel.Feedback("Ақсақал жолдың әр бұрылысын біледі.", 1);
        await ToiPanel.Next(c);
    }

    /// <summary>A household panel with three gauges, one of them dropping.</summary>
    public static async Task KitGauges(MissionCtx c)
    {
        var k = KitPanel.Create(c, "Қыстау", 3, true);
        k.SetBar(0, "Мал", 20, 20, PanelKit.Ok);
        k.SetBar(1, "Шөп", 9, 12, PanelKit.Gold);
        k.SetBar(2, "Отын", 3, 10, PanelKit.Bad);
        k.SetText("Қараша: боран басталды, шөпті үнемде.");
        await c.Next();
        k.SetBar(0, "Мал", 14, 20, PanelKit.Ok);
        await c.Until(() => false);
    }
}
