using Platform;

namespace Game;

/// <summary>
/// The live picture: the owner's copy grabs its view every 0.1 s while the round trip is short enough and
/// writes the JPEG into the object's stream; the other player's copy shows what it reads.
/// </summary>
public class SendViewEnemyNew : Component, IRoomStream
{
    public RenderTexture? myRender;
    public Image? myImage;
    public int widthImage = 60;
    public int heighImage = 80;
    public bool isWriting = true;
    public int maxPing = 500;
    public Texture2D? sendImage;
    public Texture2D? receiveImage;
    public byte[]? byteImage;
    public bool statusSend;
    public (int x, int y, int width, int height) rectImage = (0, 0, 60, 80);

    Sprite? shown;

    public void CallStart()
    {
        statusSend = false;
        rectImage = (0, 0, widthImage, heighImage);
        var picture = new Texture2D(widthImage, heighImage);
        CancelInvoke();
        if (isWriting)
        {
            sendImage = picture;
            InvokeRepeating(nameof(UpdateSendImage), 0.1f, 0.1f);
        }
        else receiveImage = picture;
    }

    public void UpdateSendImage()
    {
        if (!Modules.startViewOnline || Rooms.roundTripTime > maxPing || sendImage == null) return;
        // Nothing drawn yet (or no renderer, as in a headless run): nothing to send.
        if (myRender == null || !myRender.ReadPixels(sendImage)) return;
        EncodeSendImage();
    }

    /// <summary>Encodes <see cref="sendImage"/> for the next synchronization.</summary>
    public void EncodeSendImage()
    {
        if (sendImage == null) return;
        byteImage = RacePictures.EncodeJpeg(sendImage, widthImage, heighImage);
        statusSend = true;
    }

    public void OnRoomStream(RoomStream stream)
    {
        if (stream.isWriting)
        {
            if (!Modules.startViewOnline || !statusSend || byteImage == null) return;
            statusSend = false;
            stream.SendNext(byteImage);
            return;
        }
        if (!Modules.startViewOnline || !myImage) return;
        receiveImage ??= new Texture2D(widthImage, heighImage);
        if (!RacePictures.Decode(stream.ReceiveBytes(), receiveImage)) return;
        shown ??= new Sprite(receiveImage, rectImage.x, rectImage.y, rectImage.width, rectImage.height, "LiveView");
        myImage!.sprite = shown;
    }
}
