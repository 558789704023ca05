#!/bin/sh
# Installs or upgrades the SushiToss ranking service from this folder (run as root):
# the program under /opt/sushitoss-ranking, the unit in /etc/systemd/system, the settings file
# /etc/sushitoss-ranking/ranking.env (kept on upgrade), and the system user sushitoss-ranking.
# An upgrade stops the service, swaps the program (the previous one stays in app.previous) and
# starts it again; the database schema is migrated when it starts.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=/opt/sushitoss-ranking
user=sushitoss-ranking
[ "$(id -u)" -eq 0 ] || { echo "install.sh: run as root" >&2; exit 1; }

if ! getent passwd "$user" >/dev/null; then
  useradd --system --user-group --home-dir /var/lib/$user --no-create-home --shell /usr/sbin/nologin "$user"
fi

systemd=no
[ -d /run/systemd/system ] && systemd=yes
was_active=no
if [ $systemd = yes ] && systemctl is-active --quiet sushitoss-ranking; then
  was_active=yes
  systemctl stop sushitoss-ranking
fi

install -d -m 755 "$prefix"
rm -rf "$prefix/app.new"
cp -a "$here/app" "$prefix/app.new"
chown -R root:root "$prefix/app.new"
if [ -d "$prefix/app" ]; then
  rm -rf "$prefix/app.previous"
  mv "$prefix/app" "$prefix/app.previous"
fi
mv "$prefix/app.new" "$prefix/app"
cp "$here/README.txt" "$here/ranking.env.example" "$here/nginx-sushitoss-ranking.conf.example" "$prefix/"
rm -rf "$prefix/licenses" && cp -a "$here/licenses" "$prefix/licenses"

install -d -m 750 -o root -g "$user" /etc/sushitoss-ranking
if [ ! -e /etc/sushitoss-ranking/ranking.env ]; then
  install -m 640 -o root -g "$user" "$here/ranking.env.example" /etc/sushitoss-ranking/ranking.env
fi
install -m 644 "$here/sushitoss-ranking.service" /etc/systemd/system/sushitoss-ranking.service

if [ $systemd = yes ]; then
  systemctl daemon-reload
  if [ $was_active = yes ]; then
    systemctl start sushitoss-ranking
    echo "sushitoss-ranking upgraded and started again"
  else
    echo "installed; start it with: systemctl enable --now sushitoss-ranking"
  fi
else
  echo "installed; systemd is not running here, so the service was neither stopped nor started"
fi
