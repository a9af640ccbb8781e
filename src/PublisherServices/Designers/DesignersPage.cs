/*
 * Builds the designers' page as one HTML string from a LevelReport. Render appends the summary
 * line, the table, the SVG funnel and the sorting script in turn to a shared StringBuilder; a
 * report without levels ends after the summary with a short note. Each table cell carries a shown
 * text and a "data-v" sort value, and the script sorts on the second. Numbers are formatted with
 * the invariant culture, so the script, SVG and reader get the same text whatever the server's
 * locale.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace PublisherServices.Designers;

/// <summary>
/// The read-only page for level designers: a sortable table of level results along the level order and
/// a funnel of the share of players reaching each level, drawn as inline SVG. Everything taken from
/// stored events is HTML-escaped; the page loads nothing from elsewhere (no external script or font). A click
/// on a column heading sorts by it; "#sort=KEY" or "#sort=KEY-desc" in the address opens it sorted.
/// </summary>
public static class DesignersPage
{
    /// <summary>The page's path on the collector.</summary>
    public const string Path = "/designers";

    /// <summary>The path of the same data as JSON.</summary>
    public const string JsonPath = "/designers/levels.json";

    /// <summary>The header that keeps the page to its own inline style and script.</summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; script-src 'unsafe-inline'; img-src data:";

    /// <summary>
    /// Bar sizes are in SVG user units, and the viewBox equals the width and height, so one unit is
    /// one CSS pixel. Each level takes BarHeight + BarGap = 26 units.
    /// </summary>
    private const int BarHeight = 20;
    private const int BarGap = 6;
    private const int LabelWidth = 90;
    private const int ChartWidth = 640;

    /// <summary>The page's HTML for <paramref name="report"/>.</summary>
    public static string Render(LevelReport report)
    {
        var html = new StringBuilder(4096);
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Spillway level results</title>
            <style>
            body{font-family:system-ui,-apple-system,"Segoe UI",sans-serif;margin:24px 32px;color:#1d2433;background:#f6f7fb}
            h1{font-size:22px;margin:0 0 4px}h2{font-size:16px;margin:28px 0 8px}
            p.summary{margin:0 0 16px;color:#55607a}
            table{border-collapse:collapse;background:#fff;box-shadow:0 1px 3px rgba(0,0,0,.12);font-variant-numeric:tabular-nums}
            th,td{padding:7px 14px;text-align:right;border-bottom:1px solid #e4e7ef}
            th{background:#2f3b56;color:#fff;cursor:pointer;user-select:none;font-weight:600;white-space:nowrap}
            th[aria-sort=ascending]::after{content:" \25B2"}th[aria-sort=descending]::after{content:" \25BC"}
            td.id,th.id{text-align:left}tr:nth-child(even) td{background:#f9fafc}
            svg text{font-size:13px;fill:#1d2433}svg rect.bar{fill:#2f8cff}svg rect.track{fill:#e4e7ef}
            .empty{color:#55607a;font-style:italic}
            </style></head><body>
            <h1>Level results</h1>
            """);
        long plays = report.Levels.Sum(l => l.Plays);
        html.Append("<p class=\"summary\">").Append(N(report.Players)).Append(report.Players == 1 ? " player, " : " players, ")
            .Append(N(plays)).Append(plays == 1 ? " level end" : " level ends").Append(". Click a column to sort. Data as <a href=\"")
            .Append(JsonPath).Append("\">JSON</a>.</p>\n");

        // Returning here also leaves out the script, which reads the table's head at once and
        // would fail without a table.
        if (report.Levels.Count == 0)
        {
            html.Append("<p class=\"empty\">No level events stored yet.</p>\n</body></html>\n");
            return html.ToString();
        }

        // The script sorts by cell index, so these headings must stay in the same order as the
        // cells appended for each row below. A data-key is what "#sort=" matches and may hold only
        // lowercase letters and underscores. The "ascending" mark on Order sorts nothing by
        // itself: rows come out in the order of report.Levels.
        html.Append("""
            <table id="levels"><thead><tr>
            <th data-key="order" data-type="num" aria-sort="ascending">Order</th><th data-key="level" class="id" data-type="text">Level</th>
            <th data-key="plays" data-type="num">Plays</th><th data-key="wins" data-type="num">Wins</th><th data-key="restarts" data-type="num">Restarts</th>
            <th data-key="skips" data-type="num">Skips</th><th data-key="mean_duration" data-type="num">Mean time (s)</th>
            <th data-key="players" data-type="num">Players</th><th data-key="reached" data-type="num">Reached</th>
            </tr></thead><tbody>

            """);
        foreach (var level in report.Levels)
        {
            html.Append("<tr>");
            // Positions count from zero but are shown from one: position 0 shows "1" and sorts as
            // "0". A null position gives an empty cell, which the script treats as infinity, so it
            // comes last ascending and first descending.
            Cell(html, level.Position is long p ? (p + 1).ToString(CultureInfo.InvariantCulture) : "", level.Position is long q ? q.ToString(CultureInfo.InvariantCulture) : "");
            html.Append("<td class=\"id\" data-v=\"").Append(E(level.LevelId)).Append("\">").Append(E(level.LevelId)).Append("</td>");
            Cell(html, N(level.Plays));
            Cell(html, N(level.Wins));
            Cell(html, N(level.Restarts));
            Cell(html, N(level.Skips));
            // The sort value keeps full precision, so 12.31 and 12.34 both show as 12.3 yet still
            // sort apart.
            Cell(html, level.MeanDuration is double d ? d.ToString("0.0", CultureInfo.InvariantCulture) : "", level.MeanDuration is double e ? e.ToString("R", CultureInfo.InvariantCulture) : "");
            Cell(html, N(level.Players));
            Cell(html, Percent(level.Reached), level.Reached.ToString("R", CultureInfo.InvariantCulture));
            html.Append("</tr>\n");
        }
        html.Append("</tbody></table>\n");

        AppendFunnel(html, report);
        // The script runs as soon as it is parsed, so it has to follow the table. Clicking a
        // column already marked ascending turns it descending; another click on any column sorts
        // ascending. appendChild moves the existing rows instead of copying them. An unknown key
        // in the address leaves the order as it is.
        html.Append("""
            <script>
            (function(){
              var table=document.getElementById("levels"),heads=table.tHead.rows[0].cells;
              for(var i=0;i<heads.length;i++)(function(col){heads[col].addEventListener("click",function(){
                sortBy(col,heads[col].getAttribute("aria-sort")!=="ascending");});})(i);
              function sortBy(col,asc){
                var num=heads[col].getAttribute("data-type")==="num",rows=Array.prototype.slice.call(table.tBodies[0].rows);
                rows.sort(function(a,b){
                  var x=a.cells[col].getAttribute("data-v"),y=b.cells[col].getAttribute("data-v"),r;
                  if(num){x=x===""?Infinity:parseFloat(x);y=y===""?Infinity:parseFloat(y);r=x<y?-1:x>y?1:0;}else r=x.localeCompare(y);
                  return asc?r:-r;});
                for(var i=0;i<heads.length;i++)heads[i].removeAttribute("aria-sort");
                heads[col].setAttribute("aria-sort",asc?"ascending":"descending");
                rows.forEach(function(r){table.tBodies[0].appendChild(r);});
              }
              // A link can open the table sorted: #sort=plays or #sort=plays-desc.
              var m=/^#sort=([a-z_]+)(-desc)?$/.exec(location.hash);
              if(m)for(var k=0;k<heads.length;k++)if(heads[k].getAttribute("data-key")===m[1])sortBy(k,!m[2]);
            })();
            </script>
            </body></html>

            """);
        return html.ToString();
    }

    /// <summary>
    /// Draws one row per level in the report's order; sorting the table does not reorder the chart.
    /// </summary>
    private static void AppendFunnel(StringBuilder html, LevelReport report)
    {
        // One extra gap leaves a margin above the first bar and below the last: 3 levels give 3 *
        // 26 + 6 = 84.
        int height = report.Levels.Count * (BarHeight + BarGap) + BarGap;
        // The 60 units kept on the right hold the percentage text, leaving 640 - 90 - 60 = 490 for
        // a full bar.
        int barSpace = ChartWidth - LabelWidth - 60;
        html.Append("<h2>Players reaching each level</h2>\n<svg id=\"funnel\" role=\"img\" aria-label=\"Share of players reaching each level\" width=\"")
            .Append(ChartWidth).Append("\" height=\"").Append(height).Append("\" viewBox=\"0 0 ").Append(ChartWidth).Append(' ').Append(height).Append("\">\n");
        int y = BarGap;
        foreach (var level in report.Levels)
        {
            // Clamping keeps the bar inside its track; a share of 0.5 gives 245 units. The label
            // beside it prints the share unclamped.
            int width = (int)Math.Round(barSpace * Math.Clamp(level.Reached, 0, 1));
            // SVG places text by its baseline, so this sits 5 units above the bar's bottom edge:
            // 21 for the first row, whose bar starts at 6.
            int textY = y + BarHeight - 5;
            html.Append("<text x=\"").Append(LabelWidth - 8).Append("\" y=\"").Append(textY).Append("\" text-anchor=\"end\"><title>Level ")
                .Append(E(level.LevelId)).Append("</title>Level ").Append(E(Short(level.LevelId))).Append("</text>")
                .Append("<rect class=\"track\" x=\"").Append(LabelWidth).Append("\" y=\"").Append(y).Append("\" width=\"").Append(barSpace)
                .Append("\" height=\"").Append(BarHeight).Append("\" rx=\"4\"/>")
                .Append("<rect class=\"bar\" x=\"").Append(LabelWidth).Append("\" y=\"").Append(y).Append("\" width=\"").Append(width)
                .Append("\" height=\"").Append(BarHeight).Append("\" rx=\"4\"/>")
                .Append("<text x=\"").Append(LabelWidth + barSpace + 8).Append("\" y=\"").Append(textY).Append("\">")
                .Append(Percent(level.Reached)).Append("</text>\n");
            y += BarHeight + BarGap;
        }
        html.Append("</svg>\n");
    }

    /// <summary>
    /// Only a null value falls back to the shown text; an empty string stays empty and marks the
    /// cell as having no number.
    /// </summary>
    private static void Cell(StringBuilder html, string shown, string? value = null) =>
        html.Append("<td data-v=\"").Append(E(value ?? shown)).Append("\">").Append(E(shown)).Append("</td>");

    // Long ids would run off the chart's left edge; the label's title keeps the whole id.
    private static string Short(string id) => id.Length <= 6 ? id : id[..5] + "\u2026";

    /// <summary>
    /// No thousands separators, because this text is also the sort value and parseFloat would read
    /// "1,234" as 1.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds to whole percent, so 0.456 gives "46 %" and 0.004 gives "0 %".
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// HtmlEncode also escapes quotes, so the result fits inside the double-quoted attributes as
    /// well as between tags.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);
}
