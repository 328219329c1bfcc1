namespace StretchRun.AssetGen.Tables;

/// <summary>
/// Every user-visible text, English and Simplified Chinese side by side so the two string tables
/// always hold the same keys. Key ranges: 1xxx shared buttons and toasts, 2xxx home, level bar
/// and zoo, 3xxx end-of-level panels and shop, 4xxx settings, 5xxx names of goods and animals,
/// 6xxx reminder notifications, 7xxx splash and channel texts, 8xxx desktop pause overlay.
/// </summary>
internal static class StringContent
{
    internal sealed record Text(string Key, string English, string Chinese, string Use);

    public static readonly Text[] All =
    [
        // Shared buttons and toasts.
        new("@1001", "OK", "确定", "generic confirm button"),
        new("@1002", "Close", "关闭", "generic close button"),
        new("@1003", "Get Free", "免费领取", "rewarded-video button label"),
        new("@1004", "No video available right now. Please try again later!", "暂时没有可播放的视频，请稍后再试！", "toast: rewarded ad cannot play"),
        new("@1005", "Watch the whole video to get your reward!", "看完整个视频才能获得奖励哦！", "toast: rewarded ad ended without reward"),
        new("@1006", "Not enough coins!", "金币不足！", "toast: shop, not enough coins"),
        new("@1007", "No, thanks", "不用了", "decline button (continue offer, recommendation)"),
        new("@1008", "Loading...", "加载中…", "loading overlay"),
        new("@1009", "Watch Video", "观看视频", "rewarded-video hint under a button"),

        // Home screen, level bar and zoo.
        new("@2001", "Drag to steer", "左右滑动控制方向", "home: slide hint"),
        new("@2002", "Tap to start", "点击开始", "home: start hint"),
        new("@2003", "Skins", "皮肤", "home: shop button"),
        new("@2004", "Zoo", "动物园", "home: zoo button"),
        new("@2005", "Settings", "设置", "home: settings button"),
        new("@2006", "New!", "上新！", "home: hint on the shop button"),
        new("@2007", "Level {0}", "第{0}关", "level bar, {0} = level number"),
        new("@2008", "My Zoo", "我的动物园", "zoo title"),
        new("@2009", "Drag to look around", "左右滑动查看动物园", "zoo: slide hint"),
        new("@2010", "Tap an animal to say hello!", "点击小动物打个招呼！", "zoo: tap hint"),

        // End-of-level panels.
        new("@3001", "Level Complete!", "闯关成功！", "result title without the rescue"),
        new("@3002", "Claim", "领取", "result: take the plain reward"),
        new("@3003", "Continue?", "要继续吗？", "continue offer title"),
        new("@3004", "Revive", "复活", "continue offer: revive button"),
        new("@3005", "Animal Rescued!", "成功解救小动物！", "result title after the rescue"),
        new("@3006", "Level Failed", "闯关失败", "failure panel title"),
        new("@3007", "Try Again", "再试一次", "failure panel button"),
        new("@3008", "New Character!", "新角色！", "recommendation title"),
        new("@3009", "Get it free!", "免费获得！", "recommendation button"),
        new("@3010", "Rewards", "奖励", "result: reward caption"),
        new("@3011", "Next", "下一关", "result: next level button"),
        new("@3020", "No, thanks", "不用了", "continue offer and recommendation: decline button"),

        // Shop.
        new("@3012", "Reach a higher level to unlock!", "达到更高关卡后解锁！", "toast: shop, locked entry"),
        new("@3013", "Shop", "商店", "shop page title"),
        new("@3014", "Characters", "角色", "shop tab: characters"),
        new("@3015", "Dress Up", "装扮", "shop tab: dresses"),
        new("@3016", "Trails", "拖尾", "shop tab: run effects"),
        new("@3017", "Buy", "购买", "shop: coin buy button"),
        new("@3018", "Random Free Item", "随机免费领取", "shop: rewarded random item button"),
        new("@3019", "Equipped", "已装备", "shop: equipped mark"),

        // Settings.
        new("@4001", "Settings", "设置", "settings title"),
        new("@4002", "Sound", "音效", "settings: sound effects switch"),
        new("@4003", "Music", "音乐", "settings: music switch"),
        new("@4004", "Vibration", "震动", "settings: haptics switch"),
        new("@4007", "Version {0}", "版本：{0}", "settings: version line, {0} = A/B test value"),
        new("@4008", "Debug", "调试", "debug box title"),
        new("@4009", "Previous Level", "上一关", "debug box: back one level"),
        new("@4010", "Next Level", "下一关", "debug box: forward one level"),
        new("@4011", "Copy Device Info", "复制设备信息", "debug box: copy the device information"),
        new("@4012", "Ad Debugger", "广告调试器", "debug box: open the ad SDK's debugger"),

        // Characters.
        new("@5001", "Stretchy", "伸伸", "character ch01"),
        new("@5002", "Caterpillar", "毛毛虫", "character ch02"),
        new("@5003", "Sausage Dog", "腊肠狗", "character ch03"),
        new("@5004", "Stretch Cat", "长长猫", "character ch04"),
        new("@5005", "Rainbow Worm", "彩虹虫", "character ch05"),
        new("@5006", "Little Dragon", "小飞龙", "character ch06"),
        new("@5007", "Choo-Choo", "小火车", "character ch07"),
        new("@5008", "Robo Snake", "机械蛇", "character ch08"),

        // Dresses.
        new("@5101", "Party Hat", "派对帽", "dress dr01"),
        new("@5102", "Cool Shades", "酷炫墨镜", "dress dr02"),
        new("@5103", "Red Bow", "红色蝴蝶结", "dress dr03"),
        new("@5104", "Top Hat", "绅士礼帽", "dress dr04"),
        new("@5105", "Bunny Ears", "兔耳朵", "dress dr05"),
        new("@5106", "Round Glasses", "圆框眼镜", "dress dr06"),
        new("@5107", "Cowboy Hat", "牛仔帽", "dress dr07"),
        new("@5108", "Golden Crown", "金色王冠", "dress dr08"),

        // Run effects.
        new("@5201", "Dust Puffs", "尘土飞扬", "run effect ef01"),
        new("@5202", "Sparkles", "闪闪星光", "run effect ef02"),
        new("@5203", "Bubbles", "七彩泡泡", "run effect ef03"),
        new("@5204", "Hearts", "爱心满满", "run effect ef04"),
        new("@5205", "Rainbow Trail", "彩虹拖尾", "run effect ef05"),

        // Animals.
        new("@5301", "Puppy", "小狗", "animal an01"),
        new("@5302", "Kitten", "小猫", "animal an02"),
        new("@5303", "Piglet", "小猪", "animal an03"),
        new("@5304", "Bunny", "小兔子", "animal an04"),
        new("@5305", "Duckling", "小黄鸭", "animal an05"),
        new("@5306", "Lamb", "小绵羊", "animal an06"),
        new("@5307", "Panda", "熊猫", "animal an07"),
        new("@5308", "Penguin", "企鹅", "animal an08"),

        // Reminder notifications; "|||" separates alternatives, one is drawn per reminder.
        new("@6001",
            "Your stretchy buddy misses you! Come back for a run!|||New tracks are waiting. Ready to stretch?",
            "你的伸缩小伙伴想你啦！快回来跑一跑吧！|||新赛道已经准备好了，快来伸展一下吧！",
            "notification: next day"),
        new("@6002",
            "The animals are still locked in their cages. Come and set them free!|||Your zoo is waiting for new friends!",
            "小动物们还被关在笼子里，快来解救它们吧！|||你的动物园正等着新朋友呢！",
            "notification: days 3, 5 and 7"),
        new("@6003",
            "Coins are piling up on the track. Come and grab them!|||New skins are waiting for you in the shop!",
            "赛道上的金币堆成山啦，快来收集吧！|||商店里的新皮肤正在等你哦！",
            "notification: days 4, 6 and 8"),

        // Splash and channel texts.
        new("@7001",
            "Play in moderation and take regular breaks. Enjoy a healthy life!",
            "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            "splash: health tips"),
        new("@7002", "Stretch Run © All rights reserved.", "伸缩跑酷 © 版权所有", "splash: copyright line"),
        new("@7003", "Privacy Policy", "隐私政策", "channel: privacy policy link"),
        new("@7004", "User Agreement", "用户协议", "channel: user agreement link"),
        new("@7005", "Contact Support", "联系客服", "channel: support contact"),
        new("@7006", "I have read and agree to the Privacy Policy and the User Agreement.", "我已阅读并同意《隐私政策》和《用户协议》。", "channel: privacy consent"),
        new("@7007", "Stretch Run", "伸缩跑酷", "the game's name: desktop window title"),

        // Desktop pause overlay and volume toast.
        new("@8001", "Paused", "已暂停", "pause overlay title"),
        new("@8002", "Resume", "继续游戏", "pause overlay: resume button"),
        new("@8003", "Settings", "设置", "pause overlay: settings button"),
        new("@8004", "Reduce motion", "减少动态效果", "pause overlay: switch for camera shakes and hit flashes"),
        new("@8005", "Steer: arrow keys, A/D or left stick", "转向：方向键、A/D 或左摇杆", "pause overlay: steering hint"),
        new("@8006", "Start, choose: Space, Enter or pad A", "开始、确认：空格、回车或手柄 A 键", "pause overlay: confirm hint"),
        new("@8007", "Back, pause: Esc or B   Full screen: F11", "返回、暂停：Esc 或 B 键   全屏：F11", "pause overlay: back/pause and full-screen hint"),
        new("@8008", "Volume: - and = or shoulder buttons", "音量：- 和 = 键或肩键", "pause overlay: volume hint"),
        new("@8009", "Volume {0}%", "音量 {0}%", "volume toast and pause overlay line, {0} = percent"),
        new("@8010", "Restart level", "重新开始本关", "pause overlay: restart the current level button"),
        new("@8011", "Home", "返回主页", "pause overlay: leave the run for the home screen button"),
        new("@8012", "Quit", "退出游戏", "pause overlay: quit button, and the confirm's quit button"),
        new("@8013", "Quit game?", "退出游戏？", "quit confirm: title"),
        new("@8014", "Your progress is saved.", "你的进度已保存。", "quit confirm: line under the title"),
        new("@8015", "Cancel", "取消", "quit confirm: keep playing button"),

        // Stored progress that cannot be saved.
        new("@8020", "Progress not saved: {0}", "无法保存进度：{0}", "toast when saving fails (keep it short: one line on a narrow screen), {0} = one of the reasons below"),
        new("@8021", "disk full", "磁盘已满", "save failure reason: no space left"),
        new("@8022", "read-only folder", "数据文件夹为只读", "save failure reason: no write permission or read-only disk"),
        new("@8023", "folder unusable", "数据文件夹无法使用", "save failure reason: anything else"),

        // Interface scale and larger text.
        new("@8180", "Interface", "界面", "options page title: interface scale and text size"),
        new("@8181", "Interface scale", "界面缩放", "options row: size of every screen element, in percent"),
        new("@8182", "Larger text", "放大文字", "options row: switch making every label larger"),
        new("@8183", "{0} (limited by the window)", "{0}（受窗口大小限制）", "options row value when the window is too small for the chosen scale, {0} = the chosen scale such as 200 %"),
        new("@8184", "{0} %", "{0}%", "interface scale value, {0} = percent"),
    ];
}
