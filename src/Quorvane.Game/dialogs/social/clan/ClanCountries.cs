namespace Quorvane.Game.Dialogs;

/// <summary>
/// The countries a clan may name, by ISO 3166-1 alpha-2 code in the order of their English short names,
/// and the drop-down options made from them: option 0 is world-wide, option k the k-th code after sorting by
/// the shown name (a stable sort, so equal names keep this order).
/// </summary>
public sealed class ClanCountries
{
    public static readonly string[] Codes =
    (
        "AF AL DZ AD AO AI AQ AG AR AM AW AU AT AZ BS BH BD BB BY BE BZ BJ BM BT BO BA BW BV BR BN BG BF BI CV KH CM CA KY " +
        "CF TD CL CN CX CO KM CD CG CK CR CI HR CU CW CY CZ DK DJ DM DO EC EG SV GQ ER EE ET FK FO FJ FI FR GF PF GA GM GE DE " +
        "GH GI GR GL GD GP GU GT GG GN GW GY HT HN HK HU IS IN ID IR IQ IE IM IL IT JM JP JE JO KZ KE KI KR KW KG LA LV LB LS " +
        "LR LY LI LT LU MO MK MG MW MY MV ML MT MH MQ MR MU YT MX FM MD MC MN ME MS MA MZ MM NA NR NP NL NC NZ NI NE NG NU NF " +
        "NO OM PK PW PS PA PG PY PE PH PN PL PT PR QA RE RO RU RW BL SH KN LC WS SM ST SA SN RS SC SL SG SK SI SB SO ZA SS ES " +
        "LK SD SR SZ SE CH SY TW TJ TZ TH TL TG TK TO TT TN TR TM TV UG UA AE GB US UY UZ VU VA VE VN EH YE ZM ZW"
    ).Split(' ');

    /// <summary>The country code of each option after the first.</summary>
    public readonly List<string> countryCodeIndices = new();

    /// <summary>The shown text of each option, world-wide first.</summary>
    public readonly List<string> options = new();

    /// <summary>Builds the options with the names the lookup gives (the localisation, in the current language).</summary>
    public ClanCountries(Func<string, string> name)
    {
        options.Add(name("WorldWide"));
        var named = Codes.Select(code => (code, text: name(code))).OrderBy(c => c.text, StringComparer.CurrentCulture);
        foreach (var (code, text) in named)
        {
            countryCodeIndices.Add(code);
            options.Add(text);
        }
    }

    /// <summary>The option of a code: its place plus one, or 0 (world-wide) for an empty or unknown code.</summary>
    public int OptionOf(string? code)
    {
        if (string.IsNullOrEmpty(code)) return 0;
        var index = countryCodeIndices.IndexOf(code);
        return index < 0 ? 0 : index + 1;
    }

    /// <summary>The code an option stands for: empty for world-wide or no choice.</summary>
    public string CodeOf(int option) => option >= 1 && option <= countryCodeIndices.Count ? countryCodeIndices[option - 1] : "";
}
