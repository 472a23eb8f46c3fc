using Platform;

namespace Game;

/// <summary>Bound to a dialog's animation: the opening sound at its start, hiding the dialog at the end of its closing.</summary>
public class DeactiveMessageBox : Component
{
    public void DeactiveBox() => gameObject.SetActive(false);

    public void PlayAudioShow() => Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
}
