using System.Collections;
using System.Xml;
using Hitchline.Platform.Core;
using Hitchline.Platform.Net;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Ads;

/// <summary>
/// A clickable picture in a menu that advertises one of the maker's other games, chosen at random
/// from its section of the cross-promotion feed. It stays hidden until its picture has arrived and
/// goes away once pressed. Its button lies on a child object: hiding the button must not stop this
/// component's routines.
/// </summary>
public sealed class CPBannerAd : Component
{
    public BannerAdType bannerAdType;
    public Button? MyAdBtn;
    public SceneObject? AdBtnObj;
    public Image? AdImage;
    public string AdStoreLink = "";

    protected override void Start()
    {
        if (MyAdBtn is null || MyAdBtn.GetComponent<Image>() is not { } image)
            return;
        AdImage = image;
        AdBtnObj = MyAdBtn.SceneObject;
        AdBtnObj.SetActive(false);

        if (SettingsStore.Current.GetString("IsAdRemoved", "No") == "No")
        {
            if (bannerAdType == BannerAdType.Icon)
                StartRoutine(CheckForBannerIconAdCo(), nameof(CheckForBannerIconAdCo));
            else
                StartRoutine(CheckForBannerRectAdCo(), nameof(CheckForBannerRectAdCo));
        }
        else
        {
            SceneObject.Destroy(AdBtnObj);
            SceneObject.Destroy(SceneObject);
        }
    }

    private IEnumerator CheckForBannerIconAdCo()
    {
        yield return Wait.Until(() => CPManager.Instance.BannerIconAdNodeStatus());
        SetupAd(PickEntry(CPManager.Instance.GetBannerIconAdsList()!));
    }

    private IEnumerator CheckForBannerRectAdCo()
    {
        yield return Wait.Until(() => CPManager.Instance.BannerRectAdNodeStatus());
        SetupAd(PickEntry(CPManager.Instance.GetBannerRectAdsList()!));
    }

    private static XmlNode PickEntry(XmlNodeList entries) => entries[Random.Shared.Next(entries.Count)]!;

    /// <summary>Takes over the entry's store link and starts downloading its picture.</summary>
    public void SetupAd(XmlNode ThisBannerCurrentAdNode)
    {
        AdStoreLink = ThisBannerCurrentAdNode["storelink"]!.InnerText;
        StartRoutine(DownloadBannerAdImageCo(ThisBannerCurrentAdNode["imagelink"]!.InnerText), nameof(DownloadBannerAdImageCo));
    }

    private IEnumerator DownloadBannerAdImageCo(string imageLink)
    {
        using PictureDownload request = Downloads.GetPicture(imageLink);
        yield return Wait.Until(() => request.IsDone);
        if (request.Texture is not { } picture)
        {
            Log.Write(request.FailureLogLevel, $"Cross-promotion {bannerAdType} banner picture download failed ({imageLink}): {request.Error}");
            yield break;
        }
        AdImage!.Texture = picture;
        AdImage.UvRect = Platform.Rendering.RectF.Unit;
        MyAdBtn!.OnClick.AddListener(OnAdClick);
        AdBtnObj!.SetActive(true);
        Log.Info($"Cross-promotion {bannerAdType} banner shows {imageLink} ({picture.Width}x{picture.Height}), store link {AdStoreLink}");
    }

    /// <summary>Opens the advertised game's store page; the banner is gone until its scene is loaded again.</summary>
    public void OnAdClick()
    {
        Application.OpenUrl(AdStoreLink);
        AdBtnObj?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
