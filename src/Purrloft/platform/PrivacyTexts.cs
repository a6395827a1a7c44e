/*
 * Supplies the wording of the privacy screens as plain lookups, with no state and no required
 * order of calls. The switch-based methods compare the language name exactly, and a null, empty or
 * unlisted name falls to the English default arm, so "chinese" in lower case gives English. The
 * EU/UK opt-out texts know four languages besides English, and the California ones ignore the
 * language. ConsentDescription puts the address into its sentence, while the opt-out paragraphs
 * end at a colon and leave the address to the caller. The agreement panel's constants are Chinese
 * only, and OpenInBrowser shares AgreementAddress with them.
 */
namespace Purrloft.Platform;

/// <summary>The fixed texts of the privacy screens, by the player's language (English names as
/// stored in the player record: "Chinese", "Chinese_t", "Spanish", ...).</summary>
public static class PrivacyTexts
{
    /// <summary>The consent window's link label and button.</summary>
    public static (string privacyPolicy, string button) Consent(string language) => language switch
    {
        "Spanish" => ("Política de privacidad", "OK"),
        "Japanese" => ("プライバシーポリシー", "OK"),
        "Chinese" => ("隐私政策", "确定"),
        "Chinese_t" => ("隱私權政策", "好"),
        "Korean" => ("개인정보 보호방침", "확인"),
        "French" => ("Politique de confidentialité", "OK"),
        "German" => ("Datenschutzerklärung", "Okay"),
        "Portuguese" => ("Política de Privacidade", "OK"),
        "Thai" => ("นโยบายความเป็นส่วนตัว", "ตกลง"),
        "Malay" => ("Dasar Privasi", "OK"),
        "Russian" => ("Политика конфиденциальности", "OK"),
        "Vietnamese" => ("Chính Sách Bảo Mật", "OK"),
        _ => ("Privacy Policy", "OK"),
    };

    /// <summary>The consent window's title.</summary>
    public static string ConsentTitle(string language) => language switch
    {
        "Spanish" => "Sobre tus datos",
        "Japanese" => "お客様のデータについて",
        "Chinese" => "关于您的数据",
        "Chinese_t" => "關於您的資料",
        "Korean" => "귀하의 데이터에 관하여",
        "French" => "À propos de tes données",
        "German" => "Über deine Daten",
        "Portuguese" => "Sobre os seus dados",
        "Thai" => "เกี่ยวกับข้อมูลของคุณ",
        "Malay" => "Mengenai data anda",
        "Russian" => "О ваших данных",
        "Vietnamese" => "Về dữ liệu của bạn",
        _ => "About your data",
    };

    /// <summary>The consent window's paragraph: processing in the United States by the maker,
    /// needed to provide the game and perform the contract, used as the privacy policy says. The
    /// address ends the paragraph after a colon, never inside brackets: a long address breaks the
    /// line, and a bracket would be left alone at the end of one line or the start of the next.</summary>
    public static string ConsentDescription(string language, string url) => language switch
    {
        "Chinese" => $"Purrloft 由美国公司 Quillmoss 提供。继续游戏即表示您同意您的数据在美国处理，并知悉这些数据是提供本游戏、履行与您之间的合同所必需的；数据将按照隐私政策所述的方式使用，详见：{url}",
        "Chinese_t" => $"Purrloft 由美國公司 Quillmoss 提供。繼續遊戲即表示您同意您的資料在美國處理，並知悉這些資料是提供本遊戲、履行與您之間的合約所必需的；資料將依照隱私權政策所述的方式使用，詳見：{url}",
        "Spanish" => $"Al jugar a Purrloft, ofrecido por Quillmoss, una empresa de Estados Unidos, aceptas que tus datos se traten en Estados Unidos y reconoces que son necesarios para ofrecerte el juego y cumplir el contrato contigo; se usan como describe la política de privacidad: {url}",
        "French" => $"En jouant à Purrloft, proposé par Quillmoss, une société des États-Unis, tu acceptes que tes données soient traitées aux États-Unis et tu reconnais qu'elles sont nécessaires pour fournir le jeu et exécuter le contrat qui nous lie ; elles sont utilisées comme le décrit la politique de confidentialité : {url}",
        "German" => $"Wenn du Purrloft spielst, ein Spiel von Quillmoss, einem Unternehmen in den USA, stimmst du der Verarbeitung deiner Daten in den USA zu und erkennst an, dass sie nötig sind, um dir das Spiel bereitzustellen und den Vertrag mit dir zu erfüllen; sie werden so verwendet, wie es die Datenschutzerklärung beschreibt: {url}",
        "Portuguese" => $"Ao jogar Purrloft, oferecido pela Quillmoss, uma empresa dos Estados Unidos, você concorda com o tratamento dos seus dados nos Estados Unidos e reconhece que eles são necessários para oferecer o jogo e cumprir o contrato com você; eles são usados como descreve a política de privacidade: {url}",
        "Japanese" => $"Purrloft は米国の企業 Quillmoss が提供しています。プレイすることで、お客様のデータが米国で処理されることに同意し、そのデータがゲームの提供とお客様との契約の履行に必要であることを承認したものとみなされます。データはプライバシーポリシーに記載のとおり使用されます：{url}",
        "Korean" => $"Purrloft는 미국 회사 Quillmoss가 제공합니다. 게임을 플레이하면 귀하의 데이터가 미국에서 처리되는 데 동의하고, 해당 데이터가 게임 제공과 귀하와의 계약 이행에 필요하다는 것을 인정하게 됩니다. 데이터는 개인정보 보호방침에 설명된 대로 사용됩니다: {url}",
        "Thai" => $"Purrloft ให้บริการโดย Quillmoss บริษัทในสหรัฐอเมริกา การเล่นเกมนี้ถือว่าคุณยินยอมให้ประมวลผลข้อมูลของคุณในสหรัฐอเมริกา และรับทราบว่าข้อมูลนั้นจำเป็นต่อการให้บริการเกมและการปฏิบัติตามสัญญากับคุณ ข้อมูลจะถูกใช้ตามที่นโยบายความเป็นส่วนตัวอธิบายไว้: {url}",
        "Malay" => $"Dengan bermain Purrloft, yang disediakan oleh Quillmoss, sebuah syarikat di Amerika Syarikat, anda bersetuju data anda diproses di Amerika Syarikat dan mengakui bahawa data itu diperlukan untuk menyediakan permainan dan melaksanakan kontrak dengan anda; data digunakan seperti yang diterangkan dalam Dasar Privasi: {url}",
        "Russian" => $"Играя в Purrloft от компании Quillmoss из США, вы соглашаетесь на обработку ваших данных в США и признаёте, что они нужны для предоставления игры и исполнения договора с вами; данные используются так, как описано в политике конфиденциальности: {url}",
        "Vietnamese" => $"Khi chơi Purrloft do Quillmoss, một công ty tại Hoa Kỳ, cung cấp, bạn đồng ý để dữ liệu của mình được xử lý tại Hoa Kỳ và thừa nhận rằng dữ liệu này cần thiết để cung cấp trò chơi và thực hiện hợp đồng với bạn; dữ liệu được sử dụng như Chính Sách Bảo Mật mô tả: {url}",
        _ => $"By playing Purrloft, provided by Quillmoss, a company in the United States, you agree to the processing of your data in the United States and acknowledge that it is needed to provide the game and to perform our contract with you; it is used as our privacy policy describes: {url}",
    };

    /// <summary>The EU/UK opt-out pop-up's title and buttons.</summary>
    public static (string title, string optOut, string optIn) GdprOptOut(string language) => language switch
    {
        "Spanish" => ("¿Eres residente actual de la Unión Europea o Reino Unido?", "Optar por no", "Regresar a Ajustes"),
        "French" => ("Es-tu résident de l'UE/RU\u00A0?", "Refuser", "Retour aux paramètres"),
        "German" => ("Bist du in der EU/im Vereinigten Königreich ansässig?", "Abmelden", "Zurück zu den Einstellungen"),
        "Portuguese" => ("Você é residente da UE/Reino Unido?", "Recusar", "Voltar às Configurações"),
        _ => ("Are you a resident of the EU/UK?", "Opt Out", "Return to Settings"),
    };

    /// <summary>The EU/UK opt-out pop-up's paragraph (the web address is shown below it).</summary>
    public static string GdprOptOutDescription(string language) => language switch
    {
        "Spanish" => "Si resides en la UE o el Reino Unido, puedes dejar de recibir anuncios en el juego con el botón de abajo. Más información en nuestra política de privacidad:",
        "French" => "Si tu résides dans l'UE ou au Royaume-Uni, tu peux refuser les publicités dans le jeu avec le bouton ci-dessous. Plus d'informations dans notre politique de confidentialité :",
        "German" => "Wenn du in der EU oder im Vereinigten Königreich wohnst, kannst du In-Game-Werbung mit der Schaltfläche unten abbestellen. Mehr dazu in unserer Datenschutzerklärung:",
        "Portuguese" => "Se você reside na UE ou no Reino Unido, pode recusar os anúncios no jogo com o botão abaixo. Saiba mais na nossa política de privacidade:",
        _ => "If you live in the EU or the UK, you can opt out of in-game advertisements with the button below. Read more in our privacy policy:",
    };

    /// <summary>The California opt-out pop-up's texts (title, paragraph, buttons).</summary>
    public static (string title, string description, string optOut, string optIn) CcpaOptOut(string language) => (
        "Are you a California resident?",
        "If you live in California, you can opt out of the sale of your personal information with the button below. Read more in our privacy policy:",
        "Opt Out",
        "Return to Settings");

    /// <summary>The notice that saves are kept on this device only.</summary>
    public static string NoCloud(string language) => language switch
    {
        "Spanish" => "Esta aplicación no guarda tus datos en la nube. Perderás todo tu progreso al borrar la aplicación.",
        "Japanese" => "このゲームはクラウドストレージをサポートしてい ません。アプリケーションを削除すると進行状況がすべて失われます。",
        "Chinese" => "该游戏不支持云保存。 删除应用程序将失去所有存档。",
        "Chinese_t" => "該遊戲不支持雲保存。 刪除應用程序將失去所有進度。",
        "Korean" => "이 게임은 클라우드 저장을 지원하지 않습니다. 응용 프로그램을 삭제하면 모든 진행 상황이 손실됩니다.",
        "French" => "Ce jeu ne prend pas en charge la sauvegarde dans le cloud, la suppression de l'application perdra toute votre progrès.",
        "German" => "Dieses Videospiel unterstützt keine Cloud-Speicherungen. Wenn Sie die App löschen, verlieren Sie Ihren gesamten Fortschritt.",
        "Portuguese" => "Este jogo não oferece suporte para salvar na nuvem. Se você excluir o aplicativo perderá todo o seu progresso.  ",
        "Thai" => "เกมไม่รองรับการบันทึกบนคลาวด์ การลบแอปพลิเคชันจะสูญเสียความคืบหน้าทั้งหมด",
        "Malay" => "Permainan ini tidak menyokong penyimpanan awan. Memadamkan aplikasi akan kehilangan semua kemajuan.",
        "Russian" => "Этa игра не поддерживает сохранение в облаке. Удаление приложения потеряет весь ваш прогресс.",
        "Vietnamese" => "Trò chơi này không hỗ trợ lưu trữ đám mây. Xóa ứng dụng sẽ mất tất cả tiến trình.",
        _ => "This game does not support cloud save. Deleting the app will lose all your progress.",
    };

    /// <summary>The publisher's privacy-policy agreement panel of this edition.</summary>
    public const string AgreementTitle = "用户协议与隐私政策";
    /// <summary>
    /// The text has no placeholder, so it is shown as it stands and needs no address passed in,
    /// unlike ConsentDescription. It quotes the accept button's caption, “同意”, and tells the player
    /// that pressing it means having read and agreed; the quote is typed here and not built from
    /// AgreementAccept, so a new caption has to be changed in both places or the sentence names a
    /// button that isn't there. It also says that saves stay on this device only, which fits
    /// NoCloud's warning, so a change in how saves are kept affects both texts.
    /// </summary>
    public const string AgreementBody =
        "欢迎来到 Purrloft！开始游戏前，请阅读《用户协议》和《隐私政策》。我们只在提供游戏服务所必需的范围内处理您的信息，游戏存档只保存在这台设备上。点击“同意”即表示您已阅读并同意以上协议。";
    /// <summary>
    /// The caption carries no address, so the target of the link has to come from the code that
    /// handles the click. The lead for a failed opening, AgreementAddress, is also what
    /// OpenInBrowser returns for "Chinese", so an edit to it changes both. The leads carry their
    /// own separator: the Chinese and Japanese ones end with a full-width colon and no space, while
    /// the others, such as "Open in a browser: ", end with a colon and a space. The address can
    /// therefore be appended directly, and trimming a lead would glue the two together in those
    /// other languages.
    /// </summary>
    public const string AgreementLink = "查看隐私政策";
    /// <summary>Shown under the link when no browser could be opened, before the address.</summary>
    public const string AgreementAddress = "请在浏览器中打开：";

    /// <summary>The lead before the policy's address when no browser could be opened for it.</summary>
    public static string OpenInBrowser(string language) => language switch
    {
        "Chinese" => AgreementAddress,
        "Chinese_t" => "請在瀏覽器中開啟：",
        "Spanish" => "Ábrela en un navegador: ",
        "French" => "Ouvre-la dans un navigateur : ",
        "German" => "Im Browser öffnen: ",
        "Portuguese" => "Abra em um navegador: ",
        "Japanese" => "ブラウザで開いてください：",
        "Korean" => "브라우저에서 열어 주세요: ",
        "Thai" => "เปิดในเบราว์เซอร์: ",
        "Malay" => "Buka dalam pelayar: ",
        "Russian" => "Откройте в браузере: ",
        "Vietnamese" => "Mở trong trình duyệt: ",
        _ => "Open in a browser: ",
    };
    /// <summary>
    /// AgreementBody quotes this caption word for word, so the two must stay equal. The word is
    /// also contained in AgreementLeave: "不同意并退出" holds "同意" from its second character on, so code
    /// or a test that looks for the button by its text has to compare the whole caption, because a
    /// Contains check would match the refusing button as well. The caption takes no language
    /// parameter, as the panel is Chinese only; the consent window gets its button from Consent
    /// instead, where "Chinese" gives "确定" and "Chinese_t" gives "好".
    /// </summary>
    public const string AgreementAccept = "同意";
    /// <summary>
    /// The caption names two results, refusing and leaving the game, so the action behind the
    /// button has to end the game and must not record an agreement. It makes this panel a choice
    /// between two buttons, while Consent returns a single button and ConsentDescription tells the
    /// player that playing is itself the agreement. Like the other agreement texts it is a const,
    /// whose value is baked into each assembly that uses it, so after a change those assemblies
    /// have to be rebuilt or they go on showing the old words.
    /// </summary>
    public const string AgreementLeave = "不同意并退出";

    /// <summary>Languages whose labels take the alternative font.</summary>
    public static bool UsesAlternativeFont(string language) => language is "Korean" or "Thai" or "Russian";
}
