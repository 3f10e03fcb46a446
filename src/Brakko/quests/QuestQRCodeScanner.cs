using Brakko.Engine;
using Brakko.Engine.UI;
using QuestModel;
using ZXing;

namespace Brakko.Quests;

/// <summary>An event that carries one quest (none when nothing was decoded yet).</summary>
public sealed class QuestRelatedEvent : QuestEvent<Quest?>;

/// <summary>
/// Scans a quest's QR code with the camera. The main thread copies the central square of each picture into a
/// reused buffer and hands it to one worker thread at a time; the worker leaves the text it found and clears
/// the busy flag, which the main thread polls once per frame.
/// </summary>
public sealed class QuestQRCodeScanner : Behaviour
{
    public (int width, int height) cameraResolution = (640, 480);
    public RawImage? cameraPreview;
    public QuestThumbnail? questThumbnail;
    public GameObject? cameraPreviewLayer, questPreviewLayer, invalidQRCodeLayer;
    public Button? playQuestButton, editQuestButton, saveQuestButton;
    /// <summary>The received quest's name, shown in place of the window's own title while the quest is shown;
    /// a quest without a name keeps the title.</summary>
    public Text? questNameLabel;
    public GameObject? windowTitle;

    public QuestRelatedEvent onPlayDecodedQuestRequest { get; } = new();
    public QuestRelatedEvent onEditDecodedQuestRequest { get; } = new();
    public QuestRelatedEvent onSaveDecodedQuestRequest { get; } = new();

    WebCamTexture? webCamTexture;
    BarcodeReaderGeneric? decoder;
    int blockSize;
    Color32[] tempColorArray = [];
    Color32[] frame = [];
    // Shared with the worker: written there before the flag is cleared with release order.
    int isDecoding;
    string? decodedText;
    Quest? decodedQuest;
    // Set when scanning restarts while an attempt of the earlier scan still runs: its text is dropped.
    bool discardRunningAttempt;

    public bool IsDecoding => Volatile.Read(ref isDecoding) != 0;
    public int BlockSize => blockSize;
    public Quest? DecodedQuest => decodedQuest;
    public WebCamTexture? Camera => webCamTexture;

    /// <summary>Decode attempts started so far, and the most that ever ran at once (for tests).</summary>
    public int Attempts { get; private set; }
    public int MostAtOnce => Volatile.Read(ref mostAtOnce);
    int running, mostAtOnce;

    /// <summary>Decodes the square of pixels on the worker; tests may slow it down to watch attempts not overlap.
    /// The QR library is loaded when scanning first starts, not with the main menu that holds this window.</summary>
    public Func<Color32[], int, string?> decode;

    public QuestQRCodeScanner() => decode = (p, n) => QuestQrCodec.Decode(decoder!, p, n, n);

    public override void Start()
    {
        playQuestButton?.onClick.AddListener(() => onPlayDecodedQuestRequest.Invoke(decodedQuest));
        editQuestButton?.onClick.AddListener(() => onEditDecodedQuestRequest.Invoke(decodedQuest));
        saveQuestButton?.onClick.AddListener(() => onSaveDecodedQuestRequest.Invoke(decodedQuest));
    }

    public void Show()
    {
        gameObject.SetActive(true);
        StartScanning();
    }

    public void StartScanning()
    {
        decodedQuest = null;
        // A text an earlier attempt found (or a worker still running finds) must not open a preview now.
        discardRunningAttempt = Volatile.Read(ref isDecoding) != 0;
        Interlocked.Exchange(ref decodedText, null);
        webCamTexture ??= new WebCamTexture("", cameraResolution.width, cameraResolution.height);
        decoder ??= QuestQrCodec.CreateDecoder();
        webCamTexture.Play();
        cameraPreviewLayer?.SetActive(true);
        invalidQRCodeLayer?.SetActive(false);
        questPreviewLayer?.SetActive(false);
        windowTitle?.SetActive(true);
    }

    public void Hide()
    {
        webCamTexture?.Stop();
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        webCamTexture?.Release();
        webCamTexture = null;
    }

    public override void LateUpdate()
    {
        if (webCamTexture is not { isPlaying: true }) return;
        if (cameraPreview != null) cameraPreview.texture = webCamTexture;
        Scan();
    }

    void Scan()
    {
        var text = Interlocked.Exchange(ref decodedText, null);
        bool busy = Volatile.Read(ref isDecoding) != 0;
        if (text != null && !discardRunningAttempt) OnQRCodeDecoded(text);
        if (!busy) discardRunningAttempt = false;
        if (webCamTexture is not { isPlaying: true } || busy) return;

        int w = webCamTexture.width, h = webCamTexture.height;
        if (blockSize == 0 || blockSize > Math.Min(w, h))
        {
            blockSize = (int)(0.8f * Math.Min(w, h));
            tempColorArray = new Color32[blockSize * blockSize];
        }
        if (blockSize <= 0) return;
        if (frame.Length < w * h) frame = new Color32[w * h];
        webCamTexture.GetPixels32(frame);
        int x0 = (w - blockSize) / 2, y0 = (h - blockSize) / 2;
        for (var y = 0; y < blockSize; y++)
            Array.Copy(frame, (y0 + y) * w + x0, tempColorArray, y * blockSize, blockSize);
        for (var i = 0; i < tempColorArray.Length; i++) tempColorArray[i].a = 255;

        Volatile.Write(ref isDecoding, 1);
        Attempts++;
        new Thread(Worker) { IsBackground = true, Name = "QR decoder" }.Start();
    }

    void Worker()
    {
        var now = Interlocked.Increment(ref running);
        if (now > Volatile.Read(ref mostAtOnce)) Volatile.Write(ref mostAtOnce, now);
        try
        {
            var text = decode(tempColorArray, blockSize);
            if (text != null) Volatile.Write(ref decodedText, text);
        }
        catch (Exception)
        {
            // An unreadable picture: the next frame tries again.
        }
        finally
        {
            Interlocked.Decrement(ref running);
            Volatile.Write(ref isDecoding, 0);
        }
    }

    public void OnQRCodeDecoded(string text)
    {
        try
        {
            decodedQuest = new QuestByteSerializer().DeserializeFromBase64(text);
            OnQuestDeserialized(decodedQuest);
        }
        catch (Exception e)
        {
            Log.Warning("A scanned QR code holds no quest: " + e.Message);
            decodedQuest = null;
            OnInvalidQRCode();
        }
    }

    public void OnQuestDeserialized(Quest quest)
    {
        webCamTexture?.Stop();
        questThumbnail?.SetQuest(quest);
        var name = ShippedQuestNames.Current.LabelName(quest);
        if (questNameLabel != null)
        {
            questNameLabel.text = name;
            questNameLabel.gameObject.SetActive(name.Length > 0);
        }
        windowTitle?.SetActive(questNameLabel == null || name.Length == 0);
        cameraPreviewLayer?.SetActive(false);
        questPreviewLayer?.SetActive(true);
    }

    public void OnInvalidQRCode()
    {
        webCamTexture?.Stop();
        cameraPreviewLayer?.SetActive(false);
        invalidQRCodeLayer?.SetActive(true);
    }
}
