/*
 * Holds the fixed wording that Traductor uses to rewrite the labels of a scene. Traductor copies
 * the seven arrays into its own fields, finds a label's text in the array of the source language,
 * and writes the string at the same index of the player's language. The position is therefore the
 * only link between languages: no key or identifier is stored with a text. Traduccion does not
 * read these arrays; its dictionaries are filled from the language sheet, so a wording changed
 * here does not change there.
 */
namespace Tarvo.Game;

/// <summary>
/// The built-in tables of the scene translator: entry i of every table translates entry i of the
/// English one.
/// </summary>
public static class TablasTraductor
{
    /// <summary>
    /// Valid positions run from 0 to 50 in all seven arrays. The arrays take their length from
    /// their initializers, not from this constant, so a new text needs an entry at the same place
    /// in each array and a higher count here. Appending at the end keeps existing positions;
    /// inserting in the middle of one array alone shifts its later entries, and labels would then
    /// get the translation of a neighbouring text.
    /// </summary>
    public const int Textos = 51;

    /// <summary>
    /// Entry 31 of the English table, named here so that the long text is written once. It is also
    /// a search key: a label is translated only if it holds this whole string, so a change of a
    /// single space or comma here must be made in the scene's English label too.
    /// </summary>
    public const string AvisoCookies =
        "On this site device identifiers are used to personalize content and ads, in order to provide social media features and to analyze traffic. We also share these identifiers and other information on your device with our social media partners, advertising and web analytics.";

    /// <summary>
    /// Serves as the source table when the previous language is empty or unknown, and as the second
    /// place to look when a label is not found in another source table. Array.IndexOf compares
    /// whole strings with case and punctuation, so "TOTAL:" is found at 19 but "Total:" or "TOTAL"
    /// gives -1 and the label stays as it is. The readonly modifier fixes the array reference, not
    /// its elements; Traductor clones the array, so writes to its copy do not reach this one.
    /// </summary>
    public static readonly string[] Ingles =
    [
        "PLAY", "ACHIEVEMENTS", "RANKING", "SETTINGS", "CREDITS", "DESIGN & PROGRAMMING:", "MUSIC & SOUND EFFECTS:",
        "EXIT GAME?", "YES", "NO", "ACTIVE SOUND", "MAIN MENU", "COST", "YOU HAVE", "PAUSED", "CONTINUE", "RESET",
        "EXIT GAME", "TRY AGAIN", "TOTAL:", "RECORD:", "SAVE", "DEFAULTS", "CHOOSE THE LANGUAGE:", "GENERAL", "CUSTOM",
        "BUY OBJECT?", "CANCEL", "OK", "DETAILS", "COOKIES POLICY", AvisoCookies, "TOUCH HERE TO CONTINUE", "GAMES",
        "INVENTORY", "REWARD", "SHOP", "CHANGE COLOR", "MORE GAMES AND APPS", "REQUIREMENTS", "BUY", "LEVEL:",
        "STATISTICS", "NUM. OF TIMES:",
        "It provides protection against head injuries (For Radirazi, the rest is just decorative)",
        "Number of strokes:", "Decorative object", "Points at the start of the challenge:",
        "Protection against blows to the head:", "Slower movement of the screen for:",
        "Spheres appears twice in the first:",
    ];

    /// <summary>
    /// Chosen by "ESPAÑOL" or "SPANISH". With English as the source, a label reading "SAVE" is
    /// found at 21 and becomes "GUARDAR". Once that is done the label holds Spanish text, so a
    /// later pass finds it only if the previous language names Spanish; with English as the source
    /// "GUARDAR" gives -1 and stays.
    /// </summary>
    public static readonly string[] Hispano =
    [
        "JUGAR", "LOGROS", "CLASIFICACIÓN", "AJUSTES", "CRÉDITOS", "DISEÑO Y PROGRAMACIÓN:", "MÚSICA Y EFECTOS DE SONIDO:",
        "¿CERRAR JUEGO?", "SÍ", "NO", "SONIDO ACTIVO", "MENÚ PRINCIPAL", "COSTE", "TIENES", "PAUSA", "CONTINUAR", "REINICIAR",
        "SALIR DEL JUEGO", "INTÉNTALO DE NUEVO", "TOTAL:", "RÉCORD:", "GUARDAR", "PREDETERMINADOS", "ELIGE EL IDIOMA:",
        "GENERAL", "PERSONALIZADO", "¿COMPRAR OBJETO?", "CANCELAR", "ACEPTAR", "DETALLES", "POLÍTICA DE COOKIES",
        "En este sitio se utilizan identificadores de dispositivo para personalizar el contenido y los anuncios, con el fin de ofrecer funciones de redes sociales y analizar el tráfico. También compartimos estos identificadores y otra información de tu dispositivo con nuestros socios de redes sociales, publicidad y análisis web.",
        "TOCA AQUÍ PARA CONTINUAR", "JUEGOS", "INVENTARIO", "RECOMPENSA", "TIENDA", "CAMBIAR COLOR",
        "MÁS JUEGOS Y APLICACIONES", "REQUISITOS", "COMPRAR", "NIVEL:", "ESTADÍSTICAS", "NÚM. DE VECES:",
        "Proporciona protección contra golpes en la cabeza (para Radirazi; en el resto es solo decorativo)",
        "Número de golpes:", "Objeto decorativo", "Puntos al inicio del desafío:",
        "Protección contra golpes en la cabeza:", "Movimiento más lento de la pantalla durante:",
        "Las esferas aparecen dobles en los primeros:",
    ];

    /// <summary>
    /// Entries 7 and 17, the question and the button for leaving the game, differ only in the
    /// question mark. Keep them distinct: IndexOf returns the first match, so with two equal
    /// strings a French button at 17 would be found at 7 and turn into the question in the next
    /// language.
    /// </summary>
    public static readonly string[] Frances =
    [
        "JOUER", "SUCCÈS", "CLASSEMENT", "PARAMÈTRES", "CRÉDITS", "CONCEPTION ET PROGRAMMATION:", "MUSIQUE ET EFFETS SONORES:",
        "QUITTER LE JEU?", "OUI", "NON", "SON ACTIVÉ", "MENU PRINCIPAL", "COÛT", "VOUS AVEZ", "EN PAUSE", "CONTINUER",
        "RÉINITIALISER", "QUITTER LE JEU", "RÉESSAYER", "TOTAL:", "RECORD:", "ENREGISTRER", "PAR DÉFAUT",
        "CHOISISSEZ LA LANGUE:", "GÉNÉRAL", "PERSONNALISÉ", "ACHETER L'OBJET?", "ANNULER", "BIEN", "DÉTAILS",
        "POLITIQUE DES COOKIES",
        "Sur ce site, des identifiants d'appareil sont utilisés pour personnaliser le contenu et les publicités, afin de proposer des fonctionnalités de réseaux sociaux et d'analyser le trafic. Nous partageons également ces identifiants et d'autres informations de votre appareil avec nos partenaires de réseaux sociaux, de publicité et d'analyse web.",
        "TOUCHEZ ICI POUR CONTINUER", "JEUX", "INVENTAIRE", "RÉCOMPENSE", "BOUTIQUE", "CHANGER DE COULEUR",
        "PLUS DE JEUX ET D'APPLIS", "CONDITIONS", "ACHETER", "NIVEAU:", "STATISTIQUES", "NB. DE FOIS:",
        "Protège contre les blessures à la tête (pour Radirazi, pour le reste c'est purement décoratif)",
        "Nombre de coups:", "Objet décoratif", "Points au début du défi:", "Protection contre les coups à la tête:",
        "Défilement plus lent de l'écran pendant:", "Les sphères apparaissent en double dans les premiers:",
    ];

    /// <summary>
    /// A scene built in English still translates when the previous language is Portuguese: "SHOP"
    /// is missing from this table, the second search finds it at 36 in the English one, and a
    /// German player gets "SHOP" while a Spanish one gets "TIENDA".
    /// </summary>
    public static readonly string[] Portugues =
    [
        "JOGAR", "CONQUISTAS", "CLASSIFICAÇÃO", "CONFIGURAÇÕES", "CRÉDITOS", "DESIGN E PROGRAMAÇÃO:",
        "MÚSICA E EFEITOS SONOROS:", "SAIR DO JOGO?", "SIM", "NÃO", "SOM ATIVO", "MENU PRINCIPAL", "CUSTO", "VOCÊ TEM",
        "PAUSADO", "CONTINUAR", "REINICIAR", "SAIR DO JOGO", "TENTAR DE NOVO", "TOTAL:", "RECORDE:", "SALVAR", "PADRÕES",
        "ESCOLHA O IDIOMA:", "GERAL", "PERSONALIZADO", "COMPRAR OBJETO?", "CANCELAR", "OK", "DETALHES",
        "POLÍTICA DE COOKIES",
        "Neste site são usados identificadores de dispositivo para personalizar conteúdo e anúncios, oferecer recursos de redes sociais e analisar o tráfego. Também compartilhamos esses identificadores e outras informações do seu dispositivo com nossos parceiros de redes sociais, publicidade e análise da web.",
        "TOQUE AQUI PARA CONTINUAR", "JOGOS", "INVENTÁRIO", "RECOMPENSA", "LOJA", "MUDAR COR", "MAIS JOGOS E APLICATIVOS",
        "REQUISITOS", "COMPRAR", "NÍVEL:", "ESTATÍSTICAS", "NÚM. DE VEZES:",
        "Oferece proteção contra lesões na cabeça (para Radirazi; nos demais é apenas decorativo)",
        "Número de golpes:", "Objeto decorativo", "Pontos no início do desafio:", "Proteção contra golpes na cabeça:",
        "Movimento mais lento da tela durante:", "As esferas aparecem em dobro nos primeiros:",
    ];

    /// <summary>
    /// Chosen by "DEUTSCH" or by "DEUTSCHE", the spelling Traduccion lists. Matching is never by
    /// part of a text: "KAUFEN" is found at 40 although entry 26, "OBJEKT KAUFEN?", comes earlier
    /// and contains it. Umlauts count as well, so a label spelled "HAUPTMENU" would not match entry
    /// 11.
    /// </summary>
    public static readonly string[] Aleman =
    [
        "SPIELEN", "ERFOLGE", "RANGLISTE", "EINSTELLUNGEN", "MITWIRKENDE", "DESIGN & PROGRAMMIERUNG:",
        "MUSIK & SOUNDEFFEKTE:", "ENGE SPIEL?", "JA", "NEIN", "TON AN", "HAUPTMENÜ", "KOSTEN", "DU HAST", "PAUSIERT",
        "WEITER", "ZURÜCKSETZEN", "SPIEL BEENDEN", "NOCHMAL VERSUCHEN", "GESAMT:", "REKORD:", "SPEICHERN", "STANDARD",
        "WÄHLE DIE SPRACHE:", "ALLGEMEIN", "BENUTZERDEFINIERT", "OBJEKT KAUFEN?", "ABBRECHEN", "OK", "DETAILS",
        "COOKIES POLITIK",
        "Auf dieser Website werden Gerätekennungen verwendet, um Inhalte und Anzeigen zu personalisieren, Funktionen für soziale Medien anzubieten und den Datenverkehr zu analysieren. Außerdem geben wir diese Kennungen und andere Informationen von deinem Gerät an unsere Partner für soziale Medien, Werbung und Webanalyse weiter.",
        "HIER TIPPEN, UM FORTZUFAHREN", "SPIELE", "INVENTAR", "BELOHNUNG", "SHOP", "FARBE ÄNDERN", "MEHR SPIELE UND APPS",
        "ANFORDERUNGEN", "KAUFEN", "STUFE:", "STATISTIKEN", "ANZAHL:",
        "Schützt vor Kopfverletzungen (für Radirazi, sonst nur dekorativ)",
        "Anzahl der Schläge:", "Dekoratives Objekt", "Punkte zu Beginn der Herausforderung:",
        "Schutz vor Schlägen auf den Kopf:", "Langsamere Bildschirmbewegung für:", "Sphären erscheinen doppelt in den ersten:",
    ];

    /// <summary>
    /// Chosen by "ITALIANO" alone, the one name both translators use for it. Some entries equal the
    /// English ones, such as "NO" at 9 and "OK" at 28; a label with such a text is still assigned,
    /// but looks the same afterwards.
    /// </summary>
    public static readonly string[] Italiano =
    [
        "GIOCA", "OBIETTIVI", "CLASSIFICA", "IMPOSTAZIONI", "RICONOSCIMENTI", "DESIGN E PROGRAMMAZIONE:",
        "MUSICA ED EFFETTI SONORI:", "USCIRE DAL GIOCO?", "SÌ", "NO", "SUONO ATTIVO", "MENU PRINCIPALE", "COSTO", "HAI",
        "IN PAUSA", "CONTINUA", "AZZERA", "ESCI DAL GIOCO", "RIPROVA", "TOTALE:", "RECORD:", "SALVA", "PREDEFINITI",
        "SCEGLI LA LINGUA:", "GENERALE", "PERSONALIZZATO", "COMPRARE L'OGGETTO?", "ANNULLA", "OK", "DETTAGLI",
        "POLITICA SUI COOKIE",
        "Su questo sito vengono utilizzati identificatori del dispositivo per personalizzare contenuti e annunci, fornire funzioni dei social media e analizzare il traffico. Condividiamo inoltre questi identificatori e altre informazioni sul tuo dispositivo con i nostri partner di social media, pubblicità e analisi web.",
        "TOCCA QUI PER CONTINUARE", "GIOCHI", "INVENTARIO", "RICOMPENSA", "NEGOZIO", "CAMBIA COLORE", "ALTRI GIOCHI E APP",
        "REQUISITI", "COMPRA", "LIVELLO:", "STATISTICHE", "N. DI VOLTE:",
        "Protegge dalle lesioni alla testa (per Radirazi; negli altri è solo decorativo)",
        "Numero di colpi:", "Oggetto decorativo", "Punti all'inizio della sfida:", "Protezione contro i colpi alla testa:",
        "Movimento più lento dello schermo per:", "Le sfere appaiono doppie nei primi:",
    ];

    /// <summary>
    /// Chosen by "NEDERLANDS". The spellings shared with English, "CREDITS" at 4, "RECORD:" at 20,
    /// "OK" at 28 and "DETAILS" at 29, stand at the same positions in both tables, so such a label
    /// resolves to the same entry whichever of the two is the source. As in French, entries 7 and
    /// 17 are told apart only by the question mark.
    /// </summary>
    public static readonly string[] Holandes =
    [
        "SPELEN", "PRESTATIES", "RANGLIJST", "INSTELLINGEN", "CREDITS", "ONTWERP & PROGRAMMERING:",
        "MUZIEK & GELUIDSEFFECTEN:", "SPEL AFSLUITEN?", "JA", "NEE", "GELUID AAN", "HOOFDMENU", "KOSTEN", "JE HEBT",
        "GEPAUZEERD", "DOORGAAN", "RESETTEN", "SPEL AFSLUITEN", "OPNIEUW PROBEREN", "TOTAAL:", "RECORD:", "OPSLAAN",
        "STANDAARD", "KIES DE TAAL:", "ALGEMEEN", "AANGEPAST", "OBJECT KOPEN?", "ANNULEREN", "OK", "DETAILS",
        "COOKIEBELEID",
        "Op deze site worden apparaat-ID's gebruikt om inhoud en advertenties te personaliseren, functies voor sociale media te bieden en verkeer te analyseren. We delen deze ID's en andere informatie van je apparaat ook met onze partners voor sociale media, advertenties en webanalyse.",
        "TIK HIER OM DOOR TE GAAN", "SPELLEN", "INVENTARIS", "BELONING", "WINKEL", "KLEUR WIJZIGEN", "MEER SPELLEN EN APPS",
        "VEREISTEN", "KOPEN", "NIVEAU:", "STATISTIEKEN", "AANTAL KEER:",
        "Beschermt tegen hoofdletsel (voor Radirazi, bij de rest is het alleen decoratief)",
        "Aantal slagen:", "Decoratief object", "Punten aan het begin van de uitdaging:", "Bescherming tegen klappen op het hoofd:",
        "Langzamere schermbeweging gedurende:", "Bollen verschijnen dubbel in de eerste:",
    ];
}
