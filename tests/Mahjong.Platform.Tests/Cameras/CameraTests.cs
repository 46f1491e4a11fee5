/*
 * Checks the listing of system cameras, the choice of a capture mode, and cameras that play
 * picture files. Play only starts a WebCamTexture: a worker decodes the picture, and Update has to
 * be called until it has arrived, so the tests poll before they read size or pixels. Pictures are
 * written to a temporary folder that Dispose deletes.
 */
using FlashCap;
using FlashCap.Utilities;
using Mahjong.Platform.Cameras;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless.Graphics;

namespace Mahjong.Platform.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees the pictures of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cameras-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_system_cameras_are_listed_without_failing_on_a_machine_without_any()
    {
        var devices = new V4L2CameraService().GetDevices();

        // Without video nodes the list must be empty; with some, only the names are checked,
        // whatever the number of cameras.
        if (!Directory.EnumerateFiles("/dev", "video*").Any())
        {
            Assert.Empty(devices);
        }

        Assert.All(devices, d => Assert.False(string.IsNullOrEmpty(d.Name)));
    }

    [Fact]
    public void The_mode_asked_of_a_camera_is_the_smallest_covering_the_wish_at_the_nearest_rate()
    {
        VideoCharacteristics Mode(int w, int h, int fps, PixelFormats format = PixelFormats.YUYV) => new(format, w, h, Fraction.Create(fps));
        VideoCharacteristics[] offered = [Mode(1280, 720, 30), Mode(640, 480, 15), Mode(640, 480, 30), Mode(320, 240, 30), Mode(256, 256, 30, PixelFormats.Unknown)];

        // 320x240 is too low for 256 lines, and the exact 256x256 has an unknown pixel format. Of
        // the modes left, 640x480 is smaller than 1280x720, and its 30 frames match the wish
        // better than 15.
        var chosen = V4L2CameraService.Choose(offered, 256, 256, 30);

        Assert.Equal((640, 480, 30), (chosen!.Width, chosen.Height, (int)(double)chosen.FramesPerSecond));
        Assert.Null(V4L2CameraService.Choose([], 256, 256, 30));
    }

    [Fact]
    public void Picture_cameras_come_one_per_folder_and_play_their_pictures_as_a_texture()
    {
        // The two pictures differ in size and colour, so each check below tells which camera the
        // texture came from.
        WritePicture("back/1.png", 480, 640, new Color32(0, 200, 0, 255));
        WritePicture("front/1.png", 640, 480, new Color32(200, 0, 0, 255));
        File.WriteAllText(Path.Combine(_folder, "front", "notes.txt"), "not a picture");
        var service = PictureFileCameraService.FromFolder(_folder);
        var devices = service.GetDevices();
        // The order matters below: devices[0] is back and devices[1] is front. The text file
        // neither adds a camera nor spoils the one in its folder.
        Assert.Equal(["back", "front"], devices.Select(d => d.Name));

        using var camera = new WebCamTexture(service, new HeadlessGraphicsDevice(), devices[1], 256, 256, 30);
        camera.Play();
        Assert.False(camera.IsPlaying);
        WaitForPicture(camera);
        // The picture keeps its own size, although 256x256 was asked for.
        Assert.Equal((640, 480), (camera.Texture!.Width, camera.Texture.Height));
        Assert.Equal(new Color32(200, 0, 0, 255), camera.GetPixels()[0]);

        // Another camera while playing: the picture goes on from the new one.
        camera.Device = devices[0];
        WaitForPicture(camera);
        Assert.Equal((480, 640), (camera.Width, camera.Height));
        Assert.Equal(new Color32(0, 200, 0, 255), camera.Texture!.GetPixel(5, 5));

        camera.Stop();
        Assert.False(camera.IsPlaying);
        Assert.False(camera.Update());
    }

    [Fact]
    public void A_camera_without_a_readable_picture_fails_to_start_with_a_reason()
    {
        File.WriteAllText(Path.Combine(_folder, "broken.png"), "damaged");
        var service = new PictureFileCameraService([new PictureCamera("broken", [Path.Combine(_folder, "broken.png")])]);
        using var camera = new WebCamTexture(service, new HeadlessGraphicsDevice(), service.GetDevices()[0], 256, 256, 30);

        camera.Play();
        // Play does not throw for a bad picture; the reason turns up later in Failure. If it never
        // does, the wait ends after 30 seconds and the next assertion fails.
        SpinWait.SpinUntil(() => camera.Failure is not null, TimeSpan.FromSeconds(30));

        Assert.NotNull(camera.Failure);
        Assert.False(camera.Update());
        Assert.False(camera.IsPlaying);
    }

    private static void WaitForPicture(WebCamTexture camera)
    {
        // The feed decodes on a worker: wait for its first picture (a bound against a hang, not a timing check).
        Assert.True(SpinWait.SpinUntil(() => camera.Update() && camera.IsPlaying, TimeSpan.FromSeconds(30)), camera.Failure ?? "no picture");
    }

    /// <summary>
    /// The name may include a folder, which is created here and becomes a camera. The picture has
    /// one colour throughout, so any pixel can be compared.
    /// </summary>
    private void WritePicture(string name, int width, int height, Color32 color)
    {
        string path = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngCodec.EncodeTopDown(Enumerable.Repeat(color, width * height).ToArray(), width, height));
    }
}
