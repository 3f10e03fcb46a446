using Brakko.Engine;

namespace Brakko.Scanning.Cameras;

/// <summary>Several camera providers as one list, in the order given; the default camera is the first camera listed.</summary>
public sealed class CombinedCameraProvider(params ICameraProvider[] providers) : ICameraProvider
{
    public IReadOnlyList<WebCamDevice> Devices => providers.SelectMany(p => p.Devices).ToArray();

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFps)
    {
        foreach (var provider in providers)
        {
            var devices = provider.Devices;
            if (devices.Count == 0) continue;
            if (deviceName.Length == 0 || devices.Any(d => d.name == deviceName))
                return provider.Open(deviceName, requestedWidth, requestedHeight, requestedFps);
        }
        return null;
    }

    /// <summary>The desktop's cameras: the computer's webcams, then the "Photos" camera over the player's photo folder.</summary>
    public static CombinedCameraProvider ForDesktop(string? photosFolder = null) =>
        new(new WebcamProvider(), new FileCameraProvider().AddPhotos(photosFolder));
}
