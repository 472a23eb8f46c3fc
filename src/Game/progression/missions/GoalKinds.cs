using Platform;

namespace Game;

/// <summary>A kind of mission item: its picture in the dialog and the run panel, and the model the track's items wear.</summary>
public class ListMissionsClass
{
    public Sprite? icon;
    public GameObject? model;
}

/// <summary>A letter of the daily challenge and its model on the track.</summary>
public class ListChallengeClass
{
    public string value = "";
    public GameObject? model;
}
