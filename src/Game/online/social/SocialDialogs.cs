using System.Text.Json;
using Platform;

namespace Game;

/// <summary>The invite offer: coins for every invited friend, up to the day's allowance.</summary>
public class MessageInviteFB : Component
{
    public Label? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        SceneCalls.ShowText(textTitle, AllLanguages.menuInvite);
        SceneCalls.ShowText(textNote, AllLanguages.menuNoteInvite);
        SceneCalls.ShowText(textButton, AllLanguages.menuButtonInvite);
    }

    public void ButtonInviteClick()
    {
        FacebookController.Find()?.AppRequest(RewardInviteFB);
        ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    /// <summary>Pays for the friends named in the answer's "to", never beyond what is left of today's allowance.</summary>
    public static void RewardInviteFB(SocialResult result)
    {
        string to = InvitedList(result.rawResult);
        if (to.Length == 0) return;
        int reward = to.Split(',').Length * Modules.coinBonusInvite;
        if (reward > Modules.coinMaxInvite) reward = Modules.coinMaxInvite;
        if (reward <= 0) return;
        Modules.totalCoin += reward;
        Modules.SaveCoin();
        Modules.coinMaxInvite -= reward;
        Modules.SaveCheckInviteFB();
    }

    /// <summary>The answer's "to" as text; "" for a missing entry or an answer that is no JSON object.</summary>
    static string InvitedList(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("to", out var to)) return "";
            return to.ValueKind switch
            {
                JsonValueKind.String => to.GetString()!,
                // Some answers list the recipients as an array.
                JsonValueKind.Array => string.Join(",", to.EnumerateArray().Select(e => e.ToString())),
                _ => "",
            };
        }
        catch (JsonException) { return ""; }
    }
}

/// <summary>The share offer: sharing the game unlocks a hero.</summary>
public class MessageShareFB : Component
{
    public Label? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        SceneCalls.ShowText(textTitle, AllLanguages.menuShare);
        SceneCalls.ShowText(textNote, AllLanguages.menuNoteShare);
        SceneCalls.ShowText(textButton, AllLanguages.menuButtonShare);
    }

    public void ButtonShareClick()
    {
        Modules.ClickShareFB();
        ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }
}
