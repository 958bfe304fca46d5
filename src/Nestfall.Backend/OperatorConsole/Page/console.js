"use strict";
// The operator's console. Everything shown is put in with textContent, never as markup, so a player's name or an
// event name cannot become part of the page.
(() => {
  const api = "/console/api";
  // The session's token: null while signed out, set by signedIn and sent with each changing
  // request. showPage also takes it as the sign that someone is signed in.
  let csrf = null;

  const $ = (id) => document.getElementById(id);

  // Sends one request and answers with ok, status and the parsed body. An HTTP error does not
  // throw, so callers have to check ok before they use data.
  async function call(method, path, body) {
    // Every changing request is JSON: the backend refuses any other kind, as a cross-site form could send it.
    if (method !== "GET" && body === undefined) body = {};
    const headers = {};
    if (body !== undefined) headers["Content-Type"] = "application/json";
    if (method !== "GET" && csrf) headers["X-Console-Csrf"] = csrf;
    const response = await fetch(api + path, {
      method, headers, credentials: "same-origin",
      body: body === undefined ? undefined : JSON.stringify(body),
    });
    let data = null;
    if (response.status !== 204) {
      // A body that is not JSON leaves data null, which problemText turns into a general message.
      try { data = await response.json(); } catch { data = null; }
    }
    // A 401 means the session is gone, so whichever page made the request gives way to the sign-in
    // form. On /sign-in itself it means a wrong secret, which the form's own handler reports.
    if (response.status === 401 && path !== "/sign-in") showSignIn();
    return { ok: response.ok, status: response.status, data };
  }

  function say(id, text, isError) {
    const element = $(id);
    element.textContent = text;
    // The !! is needed: toggle flips the class when its second argument is undefined, so plain
    // messages would turn red every other time.
    element.classList.toggle("error", !!isError);
  }

  // Joins the general error with the problem of each field: error "not changed" with fields { a:
  // "too high" } gives "not changed; a: too high".
  function problemText(data) {
    if (!data) return "the backend did not answer";
    const fields = data.fields ? Object.entries(data.fields).map(([key, problem]) => `${key}: ${problem}`) : [];
    return [data.error, ...fields].join("; ");
  }

  // Null and undefined give an empty cell, while 0 is shown as "0". The cell is returned so that
  // callers can put an input or a button into it.
  function cell(row, text, className) {
    const td = document.createElement("td");
    td.textContent = text === null || text === undefined ? "" : String(text);
    if (className) td.className = className;
    row.appendChild(td);
    return td;
  }

  function button(text, onClick) {
    const element = document.createElement("button");
    // Without this a button placed inside a form would submit it.
    element.type = "button";
    element.textContent = text;
    element.addEventListener("click", onClick);
    return element;
  }

  // Cuts the ISO text after the seconds, dropping the milliseconds and the Z: 0 gives "1970-01-01
  // 00:00:00".
  const utc = (ms) => new Date(ms).toISOString().replace("T", " ").slice(0, 19);
  // Record timestamps count seconds from the start of year 1, as Seconds in LeaderboardApi does.
  // The subtraction moves them to 1970: 62135596860 becomes 60 seconds, shown as 1970-01-01
  // 00:01:00.
  const leaderboardTime = (seconds) => utc((seconds - 62135596800) * 1000);

  function clear(tbody) { while (tbody.firstChild) tbody.removeChild(tbody.firstChild); }

  // Sign-in and pages

  function showSignIn() {
    // With the token gone, a later change of the hash cannot open a page behind the sign-in form,
    // as showPage returns at once.
    csrf = null;
    $("sign-in").hidden = false;
    $("pages").hidden = true;
    $("who").hidden = true;
    document.querySelectorAll(".page").forEach((page) => { page.hidden = true; });
  }

  function signedIn(session) {
    // Has to come before showPage, which does nothing without a token.
    csrf = session.csrf;
    $("operator-name").textContent = session.operator;
    $("sign-in").hidden = true;
    $("pages").hidden = false;
    $("who").hidden = false;
    showPage();
  }

  // Each key is both the hash in the address and the end of the page element's id, so a new page
  // needs an entry here, an element "page-" plus the key, and a link with that hash.
  const loaders = {
    "remote-config": loadRemoteConfig,
    "experiments": loadExperiments,
    "events": loadEvents,
    "leaderboard": loadLeaderboard,
  };

  function showPage() {
    if (!csrf) return;
    // An empty or unknown hash opens the remote config. Every showing calls the page's loader
    // again, so going back to a page fetches it anew.
    const name = loaders[location.hash.slice(1)] ? location.hash.slice(1) : "remote-config";
    document.querySelectorAll(".page").forEach((page) => { page.hidden = page.id !== "page-" + name; });
    document.querySelectorAll("nav a").forEach((link) => link.classList.toggle("current", link.hash === "#" + name));
    loaders[name]();
  }

  $("sign-in-form").addEventListener("submit", async (event) => {
    event.preventDefault();
    const answer = await call("POST", "/sign-in", { operator: $("sign-in-operator").value, secret: $("sign-in-secret").value });
    // Emptied whether or not the sign-in worked, so the secret does not stay in the field.
    $("sign-in-secret").value = "";
    if (answer.ok) { say("sign-in-message", ""); signedIn(answer.data); }
    else say("sign-in-message", answer.status === 401 ? "Wrong operator secret." : problemText(answer.data), true);
  });

  // The request goes first because it needs the token that showSignIn clears. The form is shown
  // even when the backend answers with an error.
  $("sign-out").addEventListener("click", async () => { await call("POST", "/sign-out"); showSignIn(); });
  window.addEventListener("hashchange", showPage);

  // Remote config

  async function loadRemoteConfig() {
    const answer = await call("GET", "/remote-config");
    // On a 401 the sign-in form is already up; after any other error the table keeps what it
    // showed.
    if (!answer.ok) return;
    const view = answer.data;
    $("config-version").textContent = view.version ? `version ${view.version}, published by ${view.publishedBy} at ${utc(view.publishedAt)}` : "nothing yet";
    const tbody = $("config-table").tBodies[0];
    clear(tbody);
    for (const key of view.keys) {
      const row = tbody.insertRow();
      cell(row, key.key);
      cell(row, key.kind === "text" ? "text" : `${key.kind} (${key.min} to ${key.max})`);
      cell(row, key.default);
      const input = document.createElement("input");
      input.name = key.key;
      input.dataset.key = key.key;
      // An unset key gets an empty field with the default only as a hint, so showing a default
      // does not turn it into a published value.
      input.value = key.value ?? "";
      input.placeholder = key.default ?? "";
      cell(row, "").appendChild(input);
      cell(row, key.meaning);
    }
    await loadVersions();
  }

  async function loadVersions() {
    const answer = await call("GET", "/remote-config/versions");
    if (!answer.ok) return;
    const tbody = $("versions-table").tBodies[0];
    clear(tbody);
    answer.data.versions.forEach((version, index) => {
      const row = tbody.insertRow();
      row.dataset.version = version.number;
      cell(row, version.number, "number");
      cell(row, version.by);
      cell(row, utc(version.at));
      cell(row, version.comment);
      // A key that had no value before reads like "speed: (unset) → 5".
      cell(row, version.changes.map((change) => `${change.key}: ${change.from ?? "(unset)"} → ${change.to ?? "(unset)"}`).join("; "));
      const actions = cell(row, "");
      // The rows are expected newest first, so the first is the version in force and gets no
      // button.
      if (index > 0) actions.appendChild(button(`Roll back to ${version.number}`, () => rollBack(version.number)));
    });
  }

  $("config-publish").addEventListener("click", async () => {
    const values = {};
    // Collects every key's field, edited or not, with unset ones as empty strings: the request
    // describes the whole config, not a difference.
    document.querySelectorAll("#config-table input").forEach((input) => { values[input.dataset.key] = input.value; });
    const answer = await call("POST", "/remote-config", { values, comment: $("config-comment").value });
    if (answer.ok) {
      $("config-comment").value = "";
      say("config-message", `Published version ${answer.data.number}.`);
      await loadRemoteConfig();
    } else say("config-message", problemText(answer.data), true);
  });

  // A rollback publishes the old version's values under a new number and leaves the history as it
  // is: going back to 3 when 7 is the latest gives version 8. The comment comes from a field of
  // its own, apart from the one for publishing.
  async function rollBack(number) {
    const answer = await call("POST", "/remote-config/rollback", { version: number, comment: $("rollback-comment").value });
    if (answer.ok) {
      $("rollback-comment").value = "";
      say("config-message", `Rolled back to version ${number}: published as version ${answer.data.number}.`);
      await loadRemoteConfig();
    } else say("config-message", problemText(answer.data), true);
  }

  // Experiments

  async function loadExperiments() {
    const answer = await call("GET", "/experiments");
    if (answer.ok) showExperiments(answer.data);
  }

  // Rebuilds the whole list from a view, which comes from a read or from the answer to a save.
  // Weights typed but not saved, in any experiment, are lost when it runs.
  function showExperiments(view) {
    const list = $("experiments-list");
    while (list.firstChild) list.removeChild(list.firstChild);
    if (view.tests.length === 0) list.textContent = "The experiments file names no experiment.";
    for (const test of view.tests) {
      const box = document.createElement("div");
      box.className = "experiment";
      box.dataset.test = test.name;
      const title = document.createElement("h3");
      title.textContent = test.name + (test.running ? " (running)" : " (not running)");
      box.appendChild(title);
      const table = document.createElement("table");
      const head = table.createTHead().insertRow();
      for (const text of ["Variant", "Weight in the file", "Weight for new devices", "Devices", "Changed"]) {
        const th = document.createElement("th");
        th.textContent = text;
        head.appendChild(th);
      }
      const tbody = table.createTBody();
      for (const variant of test.variants) {
        const row = tbody.insertRow();
        row.dataset.variant = variant.name;
        cell(row, variant.name);
        cell(row, variant.fileWeight, "number");
        const input = document.createElement("input");
        input.type = "number";
        input.min = "0";
        input.name = variant.name;
        input.value = variant.weight;
        cell(row, "").appendChild(input);
        cell(row, variant.devices, "number");
        cell(row, variant.changedBy ? `${variant.changedBy}, ${utc(variant.changedAt)}` : "");
      }
      box.appendChild(table);
      // The box is handed over so that a save reads the inputs of this experiment alone.
      box.appendChild(button("Save weights", () => saveWeights(test.name, box)));
      list.appendChild(box);
    }
  }

  async function saveWeights(testName, box) {
    const weights = {};
    // Sends all the variants, so one save gives each of them an operator's weight, and later
    // changes to their weights in the file no longer show through. Number turns an empty field
    // into 0.
    box.querySelectorAll("input").forEach((input) => { weights[input.name] = Number(input.value); });
    const answer = await call("POST", "/experiments/weights", { test: testName, weights });
    if (answer.ok) { say("experiments-message", `Weights of ${testName} saved.`); showExperiments(answer.data); }
    else say("experiments-message", problemText(answer.data), true);
  }

  // Live events

  function loadEvents() {
    // The time in the address makes each one new, so the browser fetches the chart again instead
    // of reusing the picture it has.
    $("chart-per-minute").src = `${api}/events/per-minute.svg?hours=${$("events-hours").value}&at=${Date.now()}`;
    showDay();
  }

  // With no day chosen the backend answers for its own today, and the page takes that day.
  async function showDay() {
    const answer = await call("GET", `/events/day?date=${encodeURIComponent($("day-date").value)}`);
    const tbody = $("day-table").tBodies[0];
    // Cleared before the answer is checked, so a failed request does not leave another day's
    // counts under the chosen date.
    clear(tbody);
    if (!answer.ok) { say("events-message", problemText(answer.data), true); return; }
    // Table and chart both use the day the backend answered with, so they agree even when no day
    // was chosen.
    $("day-date").value = answer.data.date;
    $("chart-day").src = `${api}/events/day.svg?date=${encodeURIComponent(answer.data.date)}&at=${Date.now()}`;
    for (const count of answer.data.counts) {
      const row = tbody.insertRow();
      cell(row, count.event);
      cell(row, count.count, "number");
    }
  }

  $("events-refresh").addEventListener("click", loadEvents);
  $("events-hours").addEventListener("change", loadEvents);
  $("day-show").addEventListener("click", showDay);
  $("device-show").addEventListener("click", async () => {
    const tbody = $("device-table").tBodies[0];
    clear(tbody);
    const id = $("device-id").value.trim();
    // An empty id just clears the table; no request is sent.
    if (!id) return;
    // Encoding keeps an id with a slash or a question mark within one segment of the path.
    const answer = await call("GET", `/events/devices/${encodeURIComponent(id)}`);
    if (!answer.ok) { say("events-message", problemText(answer.data), true); return; }
    say("events-message", `${answer.data.messages.length} messages.`);
    for (const message of answer.data.messages) {
      const row = tbody.insertRow();
      cell(row, utc(message.receivedTime));
      cell(row, message.event);
      cell(row, message.data, "message-data");
    }
  });

  // Leaderboard

  async function loadLeaderboard() {
    // Sends no limit, so each period holds up to the backend's default of 20 records.
    const answer = await call("GET", "/leaderboard");
    if (!answer.ok) return;
    const view = answer.data;
    const periods = $("leaderboard-periods");
    while (periods.firstChild) periods.removeChild(periods.firstChild);
    for (const period of view.periods) {
      const box = document.createElement("div");
      const title = document.createElement("h3");
      title.textContent = period.name;
      box.appendChild(title);
      const table = document.createElement("table");
      table.dataset.period = period.name;
      const head = table.createTHead().insertRow();
      for (const text of ["#", "Player", "Device", "Score", "When (UTC)", ""]) {
        const th = document.createElement("th");
        th.textContent = text;
        head.appendChild(th);
      }
      const tbody = table.createTBody();
      period.records.forEach((record, index) => {
        const row = tbody.insertRow();
        row.dataset.key = record.key;
        // The rank is the position in the list, so equal scores get different numbers.
        cell(row, index + 1, "number");
        cell(row, record.username);
        cell(row, record.userId);
        cell(row, record.score, "number");
        cell(row, leaderboardTime(record.timestamp));
        cell(row, "").appendChild(button("Remove", () => removeRecord(record.key)));
      });
      // Tells an empty period apart from a table that failed to load.
      if (period.records.length === 0) cell(tbody.insertRow(), "no records");
      box.appendChild(table);
      periods.appendChild(box);
    }
    const removed = $("removed-table").tBodies[0];
    clear(removed);
    for (const record of view.removed) {
      const row = removed.insertRow();
      cell(row, record.username);
      cell(row, record.userId);
      cell(row, record.score, "number");
      cell(row, record.reason);
      cell(row, record.by);
      // Removals and bars carry Unix milliseconds, so they go through utc directly and not through
      // leaderboardTime.
      cell(row, utc(record.at));
    }
    const bars = $("bars-table").tBodies[0];
    clear(bars);
    for (const bar of view.bars) {
      const row = bars.insertRow();
      cell(row, bar.deviceId);
      cell(row, bar.reason);
      cell(row, bar.by);
      cell(row, utc(bar.at));
    }
  }

  // Takes its reason from the same field as barring. The field is not emptied afterwards, so the
  // text also goes with the next removal or bar unless it is changed.
  async function removeRecord(key) {
    const answer = await call("POST", "/leaderboard/remove", { key, reason: $("moderation-reason").value });
    // Loading again takes the record out of each period it was listed in, and brings it up among
    // the removed ones.
    if (answer.ok) { say("leaderboard-message", "The record was removed."); await loadLeaderboard(); }
    else say("leaderboard-message", problemText(answer.data), true);
  }

  $("bar-device").addEventListener("click", async () => {
    const answer = await call("POST", "/leaderboard/bar", { deviceId: $("bar-device-id").value.trim(), reason: $("moderation-reason").value });
    // The count may be 0, as a device can be barred before it has any record.
    if (answer.ok) { say("leaderboard-message", `The device was barred; ${answer.data.removed} of its records were removed.`); await loadLeaderboard(); }
    else say("leaderboard-message", problemText(answer.data), true);
  });

  // At start: an open session goes straight to the pages.
  call("GET", "/session").then((answer) => { if (answer.ok) signedIn(answer.data); else showSignIn(); });
})();
